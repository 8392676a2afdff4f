using System.Numerics;
using Platform;

/// <summary>The level progress bar: a rounded trough and a glossy green fill from the left.</summary>
public sealed class HudBar : Graphic, IHasFill
{
    private float _fill;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Space between the trough's rim and the fill.</summary>
    public float Inset { get; set; } = 6f;

    /// <summary>The fill's right end in local units (where the progress sparkle sits).</summary>
    public float FillEndX
    {
        get
        {
            var r = RectTransform.Rect;
            return r.X + Inset + (r.Width - Inset * 2) * _fill;
        }
    }

    protected override void OnPaint(in Painter p, RectF rect)
    {
        float r = rect.Height * 0.5f;
        p.RoundedRect(new RectF(rect.X, rect.Y - 4, rect.Width, rect.Height), r, HudPalette.Shadow);
        p.RoundedRect(rect, r, HudPalette.Trough);
        if (_fill <= 0) return;
        var inner = new RectF(rect.X + Inset, rect.Y + Inset, (rect.Width - Inset * 2) * _fill, rect.Height - Inset * 2);
        float ir = MathF.Min(inner.Height * 0.5f, inner.Width * 0.5f);
        p.RoundedRect(inner, ir, HudPalette.BarRight);
        p.RoundedRect(new RectF(inner.X, inner.Y + inner.Height * 0.22f, inner.Width, inner.Height * 0.78f), ir, HudPalette.BarLeft);
        if (inner.Width > inner.Height)
            p.RoundedRect(new RectF(inner.X + ir * 0.6f, inner.YMax - inner.Height * 0.36f, inner.Width - ir * 1.2f, inner.Height * 0.18f),
                inner.Height * 0.09f, new Color(1f, 1f, 1f, 0.45f));
    }
}
