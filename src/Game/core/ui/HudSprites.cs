/*
 * Bakes the HUD's icons into sprites and hands them out by name. The first request on a host finds
 * no set in that host's registry, so it bakes every icon listed in Specs and stores the set there;
 * later requests only look up the dictionary. HudUi.Icon and the dialogs reach it through Get with
 * the name constants.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

/// <summary>The HUD's icons as sprites, baked once per host (sizes only on the headless host).</summary>
public sealed class HudSprites
{
    /// <summary>
    /// Each name is both the baked texture's name and the lookup key, so it has to be unique; a
    /// repeated one would replace the earlier sprite.
    /// </summary>
    public const string Coin = "hudCoin";
    public const string Star = "hudStar";
    public const string Hammer = "hudHammer";
    public const string Drill = "hudDrill";
    public const string Magnet = "hudMagnet";
    public const string ExtraBox = "hudExtraBox";
    public const string Video = "hudVideo";
    public const string Lock = "hudLock";
    public const string Pause = "hudPause";
    public const string Plus = "hudPlus";
    public const string Close = "hudClose";
    public const string Plank = "hudPlank";

    /// <summary>Icons are drawn one unit across at 100 reference pixels per unit, twice over for large windows.</summary>
    private const float PixelsPerUnit = 200f;

    private readonly Dictionary<string, Sprite> _sprites = new();

    /// <summary>
    /// A new icon needs an entry here as well as a constant, otherwise Get finds nothing under its
    /// name.
    /// </summary>
    private static IEnumerable<PictureSpec> Specs()
    {
        // The extra 0.2 leaves a margin of 0.1 around a drawing one unit across. At 200 pixels per
        // unit the side comes to 240 pixels.
        var size = new Vector2(1.2f, 1.2f);
        var centre = new Vector2(0.5f, 0.5f);
        PictureSpec Icon(string name, PictureSpec.DrawArt draw) => new(name, size, PixelsPerUnit, centre, draw);
        yield return Icon(Coin, HudArt.Coin);
        yield return Icon(Star, HudArt.Star);
        yield return Icon(Hammer, HudArt.Hammer);
        yield return Icon(Drill, HudArt.Drill);
        yield return Icon(Magnet, HudArt.Magnet);
        yield return Icon(ExtraBox, HudArt.ExtraBox);
        yield return Icon(Video, HudArt.Video);
        yield return Icon(Lock, HudArt.Lock);
        yield return Icon(Pause, HudArt.Pause);
        yield return Icon(Plus, HudArt.Plus);
        yield return Icon(Close, HudArt.Close);
        yield return Icon(Plank, HudArt.Plank);
    }

    /// <summary>
    /// Private, so sets are made only through For, which keeps to one per host.
    /// </summary>
    private HudSprites(ITextureBaker baker)
    {
        foreach (var spec in Specs())
        {
            var texture = baker.Bake(spec.Name, spec.WidthPx, spec.HeightPx, spec.Draw);
            _sprites[spec.Name] = new Sprite(texture, pixelsPerUnit: spec.PixelsPerUnit, name: spec.Name);
        }
    }

    public static HudSprites For(GameHost host) => host.Registry.Find<HudSprites>() ?? host.Registry.Set(new HudSprites(host.TextureBaker));

    /// <summary>The named icon on the running host, or null (logged) when there is none.</summary>
    public static Sprite? Get(string name)
    {
        var host = GameHost.CurrentOrNull;
        // Without a running host the result is null and nothing is logged; only an unknown name
        // gives a warning.
        if (host == null) return null;
        if (For(host)._sprites.TryGetValue(name, out var sprite)) return sprite;
        Debug.LogWarning($"No HUD picture '{name}'.");
        return null;
    }
}
