namespace Orvalim.Bridges.Ads;

/// <summary>One of the app's promotional cards, worded in the three languages.</summary>
public sealed record HouseCreative(LocalText Title, LocalText Line, int Icon, Rgba Colour);
