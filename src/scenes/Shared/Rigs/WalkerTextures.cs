using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The walkers' body textures, painted by code for each look: bands from the top (head, neck,
/// shirt, bare forearms, trousers, shoes), with a face on the front of the head (sunken eyes with
/// a dull glow, a torn mouth, blood run down the chin), mottled rotting skin, rips in the clothes
/// showing skin beneath, dirt and blood. Coordinates run round each band with the front at its middle.
/// </summary>
public static class WalkerTextures
{
    public const int Size = 128;

    public const float HeadTop = 0f;
    public const float HeadBottom = 0.22f;
    public const float NeckBottom = 0.23f;
    public const float NeckTop = 0.265f;
    public const float ShirtTop = 0.29f;
    public const float SleeveTop = 0.3f;
    public const float ShirtMiddle = 0.38f;
    public const float SleeveBottom = 0.45f;
    public const float ShirtBottom = 0.49f;
    public const float ArmMiddle = 0.53f;
    public const float Wrist = 0.57f;
    public const float Palm = 0.59f;
    public const float Fingers = 0.61f;
    public const float TrousersTop = 0.63f;
    public const float TrousersMiddle = 0.7f;
    public const float Knee = 0.76f;
    public const float Shin = 0.8f;
    public const float Ankle = 0.85f;
    public const float ShoeTop = 0.88f;
    public const float ShoeMiddle = 0.93f;
    public const float ShoeBottom = 0.98f;

    private static readonly Rgba Blood = new(0.36f, 0.03f, 0.03f);
    private static readonly Rgba Rot = new(0.3f, 0.34f, 0.18f);

    public static GeneratedTexture Paint(string name, HumanoidSkin look, int seed)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                Rgba colour = Pixel(look, seed, u, v);
                int at = (y * Size + x) * 4;
                pixels[at] = Byte(colour.R);
                pixels[at + 1] = Byte(colour.G);
                pixels[at + 2] = Byte(colour.B);
                pixels[at + 3] = 255;
            }
        }
        return new GeneratedTexture(name, Size, Size, pixels);
    }

    private static Rgba Pixel(HumanoidSkin look, int seed, float u, float v)
    {
        float grain = Noise(u * 64f, v * 64f, seed);
        float blotch = Noise(u * 7f, v * 9f, seed + 1);
        Rgba skin = Rgba.Lerp(look.Skin, Rot, Math.Clamp((blotch - 0.55f) * 2.5f, 0f, 0.7f)) * Shade(0.85f + 0.25f * grain);
        if (v < HeadBottom)
        {
            return Head(look, seed, u, (v - HeadTop) / (HeadBottom - HeadTop), skin);
        }
        if (v < ShirtTop - 0.01f || (v >= ShirtBottom + 0.005f && v < TrousersTop - 0.005f))
        {
            // Neck and bare forearms and hands: skin, with dried blood on the hands.
            bool bloodied = v > Wrist && Noise(u * 10f, v * 30f, seed + 2) > 0.62f;
            return bloodied ? Rgba.Lerp(skin, Blood, 0.7f) : skin;
        }
        if (v < ShirtBottom + 0.005f)
        {
            return Cloth(look.Shirt, skin, seed, u, v, grain, tearThreshold: 0.7f, bloodThreshold: 0.68f);
        }
        if (v < ShoeTop - 0.02f)
        {
            Rgba trousers = Cloth(look.Trousers, skin, seed + 5, u, v, grain, tearThreshold: 0.78f, bloodThreshold: 0.8f);
            // Dirt from kneeling and dragging feet darkens the knees and hems.
            float dirt = v > Knee - 0.03f && v < Knee + 0.03f || v > Ankle - 0.02f ? 0.75f : 1f;
            return trousers * Shade(dirt);
        }
        return look.Shoes * Shade(0.8f + 0.3f * grain);
    }

    private static Rgba Head(HumanoidSkin look, int seed, float u, float down, Rgba skin)
    {
        float across = u - 0.5f;
        bool face = MathF.Abs(across) < 0.17f && down > 0.3f;
        if (look.Hair is Rgba hair && (down < 0.3f || (!face && down < 0.62f)))
        {
            float strand = Noise(u * 90f, down * 12f, seed + 3);
            return hair * Shade(0.7f + 0.5f * strand);
        }
        if (look.Hat is Rgba hat && down < 0.32f)
        {
            return hat * Shade(down > 0.27f ? 0.6f : 0.9f);
        }
        if (!face)
        {
            return skin;
        }
        // Sunken, dark eye sockets with a dull glow in each.
        for (int side = -1; side <= 1; side += 2)
        {
            float dx = (across - side * 0.055f) / 0.04f, dy = (down - 0.5f) / 0.075f;
            float r = dx * dx + dy * dy;
            if (r < 0.25f)
            {
                return look.Eyes;
            }
            if (r < 1f)
            {
                return Rgba.Lerp(new Rgba(0.08f, 0.05f, 0.05f), skin, r * 0.5f);
            }
        }
        // The nose's shadow, a torn open mouth and blood run down from it.
        if (MathF.Abs(across) < 0.012f && down > 0.55f && down < 0.66f)
        {
            return skin * Shade(0.6f);
        }
        float mouth = MathF.Abs(down - 0.76f) / 0.035f + MathF.Abs(across) / 0.07f;
        if (mouth < 1f)
        {
            return Rgba.Lerp(new Rgba(0.12f, 0.02f, 0.02f), new Rgba(0.85f, 0.8f, 0.65f), mouth > 0.75f && (int)(u * 180f) % 2 == 0 ? 1f : 0f);
        }
        if (down > 0.76f && MathF.Abs(across) < 0.07f && Noise(u * 40f, 1f, seed + 4) > 0.5f)
        {
            return Rgba.Lerp(skin, Blood, 0.8f);
        }
        return skin;
    }

    // Cloth with a weave, rips that show the skin beneath behind a dark frayed edge, and blood.
    private static Rgba Cloth(Rgba cloth, Rgba skin, int seed, float u, float v, float grain, float tearThreshold, float bloodThreshold)
    {
        float tear = Noise(u * 9f, v * 14f, seed + 6);
        if (tear > tearThreshold + 0.04f)
        {
            return skin;
        }
        if (tear > tearThreshold)
        {
            return cloth * Shade(0.35f);
        }
        float splash = Noise(u * 12f, v * 16f, seed + 7);
        Rgba woven = cloth * Shade(0.8f + 0.3f * grain);
        return splash > bloodThreshold ? Rgba.Lerp(woven, Blood, Math.Clamp((splash - bloodThreshold) * 8f, 0.4f, 0.9f)) : woven;
    }

    private static Rgba Shade(float amount) => new(amount, amount, amount);

    private static byte Byte(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);

    // Smooth value noise in 0..1, wrapping round in u so the seam at the back does not show.
    private static float Noise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
