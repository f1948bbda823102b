using System.Collections.Concurrent;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Platform.Ads;

/// <summary>
/// Where the simulated networks put their advertisements on the screen: one full-screen card at a time (with a
/// countdown and a close button) and the banners at their edge. Cards arrive from any thread and are taken in at the
/// start of a frame; everything else runs on the main thread. While a card is up the game's input is held back.
/// </summary>
public sealed class AdScreen
{
    private sealed class BannerSlot
    {
        public required string Label;
        public bool Top;
        public BannerSize Size = BannerSize.Standard;
        public bool Visible;
        public long Order;
    }

    private readonly ConcurrentQueue<AdCard> _incoming = new();
    private readonly Dictionary<string, BannerSlot> _banners = new(StringComparer.Ordinal);
    private readonly object _bannerGate = new();
    private long _bannerOrder;
    private AdInputGate? _gate;
    private bool _pressedOnClose;
    private readonly List<(string Label, bool Top, BannerSize Size, long Order)> _drawBanners = [];
    private GuiSkin? _skin;
    private int _skinHeight;

    /// <summary>The card on the screen, if any.</summary>
    public AdCard? Current { get; private set; }

    public bool IsShowing => Current is not null;

    /// <summary>
    /// Drawn over the whole game, under the banners and the card: the picture the game covers the screen with while it
    /// waits for an advertisement to open. Main thread only.
    /// </summary>
    public event Action<Gui>? Backdrop;

    /// <summary>Puts a card up at the start of the next frame; if another is up then, this one fails as busy.</summary>
    public void Present(AdCard card) => _incoming.Enqueue(card);

    /// <summary>Shows (or hides) a network's banner, of the standard size unless given; any thread.</summary>
    public void SetBanner(string key, string label, bool top, bool visible, BannerSize? size = null)
    {
        lock (_bannerGate)
        {
            if (!_banners.TryGetValue(key, out var b)) _banners[key] = b = new BannerSlot { Label = label };
            b.Label = label;
            b.Top = top;
            b.Size = size ?? BannerSize.Standard;
            if (visible && !b.Visible) b.Order = ++_bannerOrder;
            b.Visible = visible;
        }
    }

    public void HideBanner(string key)
    {
        lock (_bannerGate)
            if (_banners.TryGetValue(key, out var b)) b.Visible = false;
    }

    public bool IsBannerVisible(string key)
    {
        lock (_bannerGate) return _banners.TryGetValue(key, out var b) && b.Visible;
    }

    /// <summary>The labels of the banners on the screen, the one drawn on top last.</summary>
    public IReadOnlyList<string> VisibleBanners()
    {
        lock (_bannerGate) return _banners.Values.Where(b => b.Visible).OrderBy(b => b.Order).Select(b => b.Label).ToList();
    }

    /// <summary>Start of a frame: takes in new cards, runs the countdown, reads the close button.</summary>
    public void Update(GameWorld world)
    {
        while (_incoming.TryDequeue(out var card))
        {
            if (Current is not null)
            {
                card.Failed?.Invoke(AdError.Busy());
                continue;
            }
            Current = card;
            _pressedOnClose = false;
            HoldInput(world);
            card.Opened?.Invoke();
            // Opened in this frame: its time starts now.
            continue;
        }
        var c = Current;
        if (c is null) return;
        c.Elapsed += world.Time.UnscaledDeltaTime;
        if (c.Format == AdFormat.Rewarded && !c.Earned && c.RanToEnd)
        {
            c.Earned = true;
            c.RewardEarned?.Invoke();
        }
        if (_gate is { } gate && world.Input().Backend == gate)
        {
            var close = CloseButton(world.Screen.Width, world.Screen.Height);
            var m = TopLeft(gate.Raw.MousePosition, world.Screen.Height);
            if (gate.LeftPressed) _pressedOnClose = close.Contains(m);
            else if (gate.LeftReleased)
            {
                bool hit = _pressedOnClose && close.Contains(m);
                _pressedOnClose = false;
                if (hit) PressClose(world);
            }
        }
    }

    /// <summary>The player pressed the close button: closes the card if its countdown allows it.</summary>
    public bool PressClose(GameWorld world)
    {
        var c = Current;
        if (c is null || !c.CanClose) return false;
        Current = null;
        ReleaseInput(world);
        c.Closed?.Invoke(c.RanToEnd);
        return true;
    }

    private void HoldInput(GameWorld world)
    {
        var input = world.Input();
        if (input.Backend is AdInputGate g) { _gate = g; return; }
        _gate = new AdInputGate(input.Backend);
        // The model tells the new backend its cursor wish at its next read; the gate keeps the cursor free.
        input.Backend = _gate;
    }

    private void ReleaseInput(GameWorld world)
    {
        var input = world.Input();
        if (_gate is not null && input.Backend == _gate) input.Backend = _gate.Inner;
        _gate = null;
    }

    // ---------- drawing (top-left pixels) ----------

    /// <summary>The close button of the card on a screen of this size.</summary>
    public static Rect CloseButton(int width, int height)
    {
        float u = Unit(height);
        return new Rect(width - 190 * u - 24 * u, 24 * u, 190 * u, 56 * u);
    }

    private static float Unit(int height) => MathF.Max(0.5f, height / 720f);

    private static Vector2 TopLeft(Vector2 bottomLeft, int height) => new(bottomLeft.X, height - bottomLeft.Y);

    /// <summary>
    /// A banner's rectangle, centred on its edge: its size in interface pixels of a 720-pixel-high window, scaled with
    /// the window's height as the game's screens are, and never wider than the window.
    /// </summary>
    public static Rect BannerRect(int width, int height, bool top, BannerSize? size = null)
    {
        var s = size ?? BannerSize.Standard;
        float u = Unit(height);
        float w = MathF.Min(width, s.Width * u), h = s.Height * u;
        return new Rect((width - w) / 2, top ? 0 : height - h, w, h);
    }

    /// <summary>Draws the backdrop, the banners over it, then the card over everything.</summary>
    public void Draw(Gui gui)
    {
        Backdrop?.Invoke(gui);
        gui.Color = Color.White;
        // Every world draws through here each frame: nothing up costs nothing.
        var banners = _drawBanners;
        banners.Clear();
        lock (_bannerGate)
            foreach (var b in _banners.Values)
                if (b.Visible) banners.Add((b.Label, b.Top, b.Size, b.Order));
        if (banners.Count == 0 && Current is null) return;
        banners.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        var skin = Skin(h);
        var saved = gui.Skin;
        gui.Skin = skin;
        foreach (var (label, top, size, _) in banners)
        {
            var r = BannerRect(w, h, top, size);
            Fill(gui, r, new Color(0.97f, 0.96f, 0.9f, 1f));
            Fill(gui, new Rect(r.X, top ? r.YMax - 3 : r.Y, r.Width, 3), new Color(0.95f, 0.62f, 0.1f, 1f));
            gui.Color = new Color(0.12f, 0.12f, 0.14f, 1f);
            Sized(gui, r, label, 0.8f);
            gui.Color = Color.White;
        }
        if (Current is { } c) DrawCard(gui, c, w, h);
        gui.Skin = saved;
        gui.Color = Color.White;
    }

    private static void Fill(Gui gui, Rect r, Color color)
    {
        gui.Color = color;
        gui.DrawRect(r);
        gui.Color = Color.White;
    }

    private void DrawCard(Gui gui, AdCard c, int w, int h)
    {
        float u = Unit(h);
        Fill(gui, new Rect(0, 0, w, h), new Color(0.07f, 0.08f, 0.11f, 1f));
        var card = new Rect(w * 0.14f, h * 0.16f, w * 0.72f, h * 0.68f);
        Fill(gui, card, c.Format == AdFormat.Rewarded ? new Color(0.16f, 0.32f, 0.24f, 1f) : new Color(0.18f, 0.24f, 0.4f, 1f));
        Fill(gui, new Rect(card.X, card.Y, card.Width, 8 * u), new Color(0.95f, 0.62f, 0.1f, 1f));
        string kind = c.Format switch
        {
            AdFormat.Rewarded => "Rewarded video",
            AdFormat.AppOpen => "App-open advertisement",
            _ => "Full-screen advertisement",
        };
        gui.Skin = _skin;
        Sized(gui, new Rect(card.X, card.Y + card.Height * 0.12f, card.Width, 60 * u), kind + (c.TestAd ? " (test)" : ""), 1.6f);
        gui.Label(new Rect(card.X, card.Y + card.Height * 0.34f, card.Width, 40 * u), c.Network);
        gui.Label(new Rect(card.X, card.Y + card.Height * 0.46f, card.Width, 40 * u), "Slot: " + c.Slot);
        string status = c.Format switch
        {
            AdFormat.Rewarded when c.Earned => "Reward earned. Close to return to the game.",
            AdFormat.Rewarded => $"Reward in {MathF.Ceiling(c.Remaining):0} s - closing now pays nothing",
            AdFormat.FullScreen when !c.RanToEnd => $"You can close this in {MathF.Ceiling(c.Remaining):0} s",
            _ => "Close to return to the game",
        };
        gui.Label(new Rect(card.X, card.Y + card.Height * 0.66f, card.Width, 40 * u), status);
        if (c.Seconds > 0)
        {
            // A bar that fills as the countdown runs.
            var bar = new Rect(card.X + card.Width * 0.1f, card.Y + card.Height * 0.84f, card.Width * 0.8f, 10 * u);
            Fill(gui, bar, new Color(1, 1, 1, 0.2f));
            Fill(gui, bar with { Width = bar.Width * MathF.Min(1, c.Elapsed / c.Seconds) }, new Color(0.95f, 0.62f, 0.1f, 1f));
        }
        var close = CloseButton(w, h);
        Fill(gui, close, c.CanClose ? new Color(0.85f, 0.86f, 0.9f, 1f) : new Color(0.35f, 0.36f, 0.4f, 1f));
        gui.Color = c.CanClose ? new Color(0.08f, 0.08f, 0.1f, 1f) : new Color(0.7f, 0.7f, 0.74f, 1f);
        string label = c.Format == AdFormat.Rewarded && !c.Earned ? "X  Skip" : c.CanClose ? "X  Close" : $"{MathF.Ceiling(c.Remaining):0}";
        gui.Label(close, label);
        gui.Color = Color.White;
    }

    private static void Sized(Gui gui, Rect r, string text, float scale)
    {
        var style = gui.Skin!.Label;
        int size = style.FontSize;
        style.FontSize = (int)(size * scale);
        gui.Label(r, text);
        style.FontSize = size;
    }

    private GuiSkin Skin(int height)
    {
        if (_skin is not null && _skinHeight == height) return _skin;
        _skinHeight = height;
        _skin = new GuiSkin("Ads");
        _skin.Label = new GuiStyle { FontSize = (int)MathF.Round(22 * Unit(height)), Alignment = TextAlignment.MiddleCenter, WordWrap = false };
        return _skin;
    }
}
