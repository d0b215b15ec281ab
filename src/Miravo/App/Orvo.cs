using Miravo.Engine;

namespace Miravo.App;

/// <summary>Small shared helpers.</summary>
public static class Orvo
{
    /// <summary>Darkens a colour by scaling its HSV value by (1 - percent / 100); black stays black.</summary>
    public static Color DarkColor(Color color, int percent)
    {
        Color.RGBToHSV(color, out var h, out var s, out var v);
        if (v < 0.001f) return color;
        v *= 1f - percent / 100f;
        var c = Color.HSVToRGB(h, s, v);
        c.a = 1f;
        return c;
    }

    /// <summary>The part of a name before the first "(", which drops the engine's clone suffix.</summary>
    public static string WithoutCloneSuffix(string name)
    {
        int i = name.IndexOf('(');
        return i < 0 ? name : name[..i];
    }
}
