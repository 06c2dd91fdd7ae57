namespace Longhaul.Game.Content.Vehicles;

/// <summary>The body types of the trailers.</summary>
public enum TrailerKind
{
    CurtainSide,
    Container,
    FoodTank,
    CementTank,
    Refrigerated,
    Woods,
    FlatBed,
    CarTransporter,
    OpenTop,
    Gooseneck,
    Tipper,
    Overweight,
}
