namespace Longhaul.Engine.Core;

/// <summary>The named layers (0..31) and layer masks.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Road = 8;
    public const int PlayerBlock = 9;
    /// <summary>Ground pieces (the grass sections of the map).</summary>
    public const int Ground = 10;
    public const int World = 11;
    public const int Props = 12;
    public const int Buildings = 13;
    public const int Tree = 14;
    public const int FarPlane = 15;
    public const int Upgrade = 16;
    public const int Vehicle = 17;
    public const int Traffic = 18;
    public const int Trigger = 19;
    /// <summary>Drawn only by map views (a minimap), never by the world cameras.</summary>
    public const int MapView = 20;

    static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[Road] = "Road";
        Names[PlayerBlock] = "PlayerBlock";
        Names[Ground] = "Ground";
        Names[World] = "World";
        Names[Props] = "Props";
        Names[Buildings] = "Buildings";
        Names[Tree] = "Tree";
        Names[FarPlane] = "FarPlane";
        Names[Upgrade] = "Upgrade";
        Names[Vehicle] = "Vehicle";
        Names[Traffic] = "Traffic";
        Names[Trigger] = "Trigger";
        Names[MapView] = "MapView";
    }

    /// <summary>The layer number of a name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int Mask(int layer) => 1 << layer;
    public const int Everything = ~0;
}
