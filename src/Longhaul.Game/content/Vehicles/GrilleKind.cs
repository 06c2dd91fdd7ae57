namespace Longhaul.Game.Content.Vehicles;

/// <summary>The bar pattern of a cab's grille.</summary>
public enum GrilleKind { Bars, Slats, Diagonal, Louvres, Split }
