namespace Orvalim.Core;

/// <summary>A colour theme: eight colours, each red, green, blue and alpha from 0 to 1.</summary>
public sealed record Theme(string Name, Rgba Escuro, Rgba Background, Rgba Tema, Rgba Subtema, Rgba Text, Rgba Alpha, Rgba Box, Rgba Fav);
