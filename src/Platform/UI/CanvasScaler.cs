using System.Numerics;

namespace Platform;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas to the screen from a reference resolution, matching width or height.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 fits the width, 1 the height; between blends them in log space.</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Scale used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public float ComputeScale(float screenWidth, float screenHeight) => ScaleMode switch
    {
        CanvasScaleMode.ScaleWithScreenSize => MatchScale(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight),
        _ => ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f,
    };

    /// <summary>scale = 2 ^ lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float MatchScale(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log2(screenWidth / reference.X);
        float lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }
}
