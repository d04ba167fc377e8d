namespace Orvalim.Screens;

/// <summary>The menus of the promise card and of a favourite (the secondary button, the Menu key): the actions their sheets and buttons have.</summary>
public sealed partial class Promessas
{
    /// <summary>What the card's menu offers, in order; others may add theirs.</summary>
    public readonly List<MenuEntry<Promessas>> CardMenu =
    [
        new(l => Localized.Pick(l, "Nova promessa", "New promise", "Nueva promesa"), p => p.NovoVersiculo(), p => p.CardButton is not { Interactable: false }),
        new(l => Localized.Pick(l, "Copiar", "Copy", "Copiar"), p => p.Copy()),
        new(l => Localized.Pick(l, "Compartilhar", "Share", "Compartir"), p => p.Share()),
        new(l => Localized.Pick(l, "Adicionar aos favoritos", "Add to favourites", "Añadir a favoritos"), p => p.Favoritar(), p => !p.IsFavourite),
        new(l => Localized.Pick(l, "Remover dos favoritos", "Remove from favourites", "Quitar de favoritos"), p => p.Favoritar(), p => p.IsFavourite),
    ];

    /// <summary>What a favourite's menu offers, in order (the item it was opened on); others may add theirs.</summary>
    public readonly List<MenuEntry<ScreenObject>> FavouriteMenu = [];

    private bool IsFavourite => VersiculoAtual.Length > 0 && Favoritos.favoritos.Contains(VersiculoAtual);

    private void AddFavouriteMenu()
    {
        FavouriteMenu.Add(new(l => Localized.Pick(l, "Copiar", "Copy", "Copiar"), item => OnFavourite(item, CopyFav)));
        FavouriteMenu.Add(new(l => Localized.Pick(l, "Compartilhar", "Share", "Compartir"), item => OnFavourite(item, ShareFav)));
        FavouriteMenu.Add(new(l => Localized.Pick(l, "Apagar", "Delete", "Eliminar"), item => OnFavourite(item, DeleteFav)));
    }

    public IReadOnlyList<MenuAction> CardMenuActions() => MenuEntry<Promessas>.For(CardMenu, this, manager.idIdioma);

    public IReadOnlyList<MenuAction> FavouriteMenuActions(ScreenObject item) => MenuEntry<ScreenObject>.For(FavouriteMenu, item, manager.idIdioma);

    // The sheet's actions act on the favourite last opened: the menu's item becomes it, without opening the sheet.
    private void OnFavourite(ScreenObject item, Action action)
    {
        if (item.IsDestroyed) return;
        boxAtual = item;
        action();
    }
}
