using System.Numerics;
using Platform;

namespace Vorn;

public static partial class Global
{
    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite CreateSprite(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
