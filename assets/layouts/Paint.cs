using Orvalim.Media;

namespace Orvalim.Layouts;

/// <summary>
/// What a layout colours an element with: a fixed colour, or a role of the theme, which the
/// element then keeps in the current theme's colour (<see cref="Tema"/>).
/// </summary>
public readonly record struct Paint(Rgba Fixed, PaletteRole? Role)
{
    public static implicit operator Paint(Rgba colour) => new(colour, null);
    public static implicit operator Paint(PaletteRole role) => new(default, role);

    /// <summary>The colour to create the element with.</summary>
    public Rgba Colour => Role is { } role ? ThemeCatalogue.Default.Of(role) : Fixed;

    /// <summary>Gives the element its theme component when the paint is a role.</summary>
    public T Apply<T>(T element) where T : Component
    {
        if (Role is { } role) element.Owner.Add(role.Component());
        return element;
    }
}
