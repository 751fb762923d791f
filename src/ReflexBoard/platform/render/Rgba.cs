using System.Globalization;
using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A straight-alpha RGBA colour with components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !s.All(char.IsAsciiHexDigit)) throw new FormatException($"Not a colour: {hex}");
        float Part(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Brightens (positive) or darkens (negative) by a fraction of full lightness.</summary>
    public Rgba Lighten(float amount)
    {
        float Adjust(float c) => Math.Clamp(amount >= 0 ? c + (1 - c) * amount : c * (1 + amount), 0f, 1f);
        return new Rgba(Adjust(R), Adjust(G), Adjust(B), A);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Rgba FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Linear blend from a to b.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));
}
