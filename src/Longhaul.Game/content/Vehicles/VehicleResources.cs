using Longhaul.Engine.Assets;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Registers the vehicle resources: "Truck/" + model, "Trailer/" + model, "Truck/Colors/" + paint,
/// "Truck/Upgrade/{Top,Middle,Bottom}/" + number, "ParkSpot", and the "garageview" preview scene.
/// Each is built the first time it is loaded.
/// </summary>
public static class VehicleResources
{
    public const string TruckPrefix = "Truck/";
    public const string TrailerPrefix = "Trailer/";
    public const string ParkSpotPath = "ParkSpot";

    public static void Register()
    {
        ModelCheck.Verify();
        foreach (var design in TruckModels.All)
        {
            var s = design;
            Resources.Register(TruckPrefix + s.Name, () => TruckBuilder.Build(s));
        }
        foreach (var design in TrailerModels.All)
        {
            var s = design;
            Resources.Register(TrailerPrefix + s.Name, () => TrailerBuilder.Build(s));
        }
        foreach (var name in PaintColors.TextureNames)
        {
            var n = name;
            Resources.Register(PaintColors.ResourcePrefix + n, () => PaintColors.MakeTexture(n));
        }
        foreach (var (slot, item) in UpgradeModels.All)
        {
            var (sl, it) = (slot, item);
            Resources.Register(UpgradeModels.ResourcePath(sl, it), () => UpgradeModels.Build(sl, it));
        }
        Resources.Register(ParkSpotPath, ParkSpotModel.Build);
        GarageViewScene.Register();
    }
}
