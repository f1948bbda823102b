using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Content;

/// <summary>The game's pictures, painted in code on first use: crosshair, scope, joystick and the loading picture.</summary>
public static class GamePictures
{
    public static void Register(GameWorld world)
    {
        var pictures = world.Assets.Pictures;
        pictures.Add("Crosshair", Crosshair);
        pictures.Add("ScopeReticle", () => ScopeReticle("ScopeReticle", 512, 512 / 2f - 2));
        // Drawn as a square 1.8 screen heights wide (the rifle's scope overlay): the lens just fits the screen height.
        pictures.Add("ScopeMask", () => ScopeReticle("ScopeMask", 1024, 1024 / 2f / 1.8f));
        pictures.Add("JoystickBase", () => UIAssets.Disc("JoystickBase", 128, new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.55f)));
        pictures.Add("JoystickKnob", () => UIAssets.Disc("JoystickKnob", 96, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0.9f)));
        pictures.Add("Loading", Loading);
    }

    private static Texture Crosshair()
    {
        // Four ticks with a gap and a dot, dark-edged so it reads on sky and on ground alike.
        const int n = 64;
        var t = new Texture("Crosshair", n, n);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = MathF.Abs(x - c), dy = MathF.Abs(y - c);
                bool tick = (dx <= 1.0f && dy is >= 7 and <= 26) || (dy <= 1.0f && dx is >= 7 and <= 26);
                bool edge = (dx <= 2.2f && dy is >= 6 and <= 27) || (dy <= 2.2f && dx is >= 6 and <= 27);
                bool dot = dx * dx + dy * dy <= 2.3f;
                var col = tick || dot ? Color.White : edge ? new Color(0, 0, 0, 0.6f) : Color.Clear;
                t.SetPixel(x, y, col);
            }
        t.Changed();
        return t;
    }

    private static Texture ScopeReticle(string name, int n, float r)
    {
        // Black outside the lens circle, thin cross hairs with thicker outer posts and mil dots inside.
        var t = new Texture(name, n, n);
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color col;
                if (d > r) col = Color.Black;
                else if (d > r - 10) col = new Color(0, 0, 0, MathF.Min(1, (d - (r - 10)) / 10f * 0.9f + 0.1f));
                else
                {
                    float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                    bool thin = (ax <= 0.6f || ay <= 0.6f);
                    bool post = (ax <= 3f && ay > r * 0.55f) || (ay <= 3f && ax > r * 0.55f);
                    bool dots = false;
                    for (int k = 1; k <= 4; k++)
                    {
                        float step = k * r * 0.11f;
                        if ((ax <= 0.6f && MathF.Abs(ay - step) <= 2.2f) || (ay <= 0.6f && MathF.Abs(ax - step) <= 2.2f)) dots = true;
                        if ((ax <= 5 && MathF.Abs(ay - step) <= 0.8f) || (ay <= 5 && MathF.Abs(ax - step) <= 0.8f)) dots = true;
                    }
                    col = thin || post || dots ? new Color(0, 0, 0, 0.92f) : Color.Clear;
                }
                t.SetPixel(x, y, col);
            }
        t.Changed();
        return t;
    }

    private static Texture Loading()
    {
        // A dark vertical gradient with a faint horizon band; texts go on top of it.
        var top = new Color(0.05f, 0.07f, 0.1f);
        var bottom = new Color(0.13f, 0.16f, 0.2f);
        return new Texture("Loading", 64, 64).Paint((_, v) =>
        {
            var c = Color.Lerp(top, bottom, v);
            float band = MathF.Max(0, 1 - MathF.Abs(v - 0.62f) * 18);
            return Color.Lerp(c, new Color(0.85f, 0.55f, 0.25f), band * 0.35f);
        });
    }
}
