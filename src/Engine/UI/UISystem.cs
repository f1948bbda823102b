using System.Numerics;
using Longshot.Engine.Input;

namespace Longshot.Engine.UI;

/// <summary>
/// The interface: at the start of each frame it turns touches (and the free mouse) into pointer events on the
/// object under them; when the frame draws, it lays out and records every canvas (by sort order, children after
/// their parents), then runs the components' interface pass through <see cref="Gui"/> on top, and hands the list
/// to the renderer.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<Canvas> _drawOrder = [];
    private readonly Dictionary<int, Press> _presses = [];
    private readonly List<(Graphic Graphic, Rect Rect)> _targets = [];
    private readonly UIDrawContext _context;
    private readonly GameWorld _world;

    private sealed class Press
    {
        public required SceneObject Target;
        public required Vector2 PressPosition;
        public Vector2 Last;
    }

    public UISystem(GameWorld world, IUIRenderer renderer)
    {
        _world = world;
        Renderer = renderer;
        _context = new UIDrawContext(world.Screen.Height, renderer.Measurer);
        Gui = new Gui(world, world.Assets.Get<GuiSkin>(UIAssets.DefaultSkinName) ?? new GuiSkin());
    }

    public IUIRenderer Renderer { get; set; }

    public Gui Gui { get; }

    public bool DrawsInterface => true;

    /// <summary>Drawn after the scene's canvases and interface pass, over all of them.</summary>
    public event Action<Gui>? TopmostPass;

    /// <summary>The commands of the last frame drawn.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>The interface object under the free mouse at the start of this frame, if any.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>Whether a pointer at this point (bottom-left pixels) would land on the interface.</summary>
    public bool IsOverInterface(Vector2 point) => Raycast(point) is not null;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void OnFrameStart(GameWorld world)
    {
        world.FindSystem<InputSystem>()?.EnsureRead(world);
        var input = world.Input();
        Hovered = input.CursorLocked ? null : Raycast(input.MousePosition)?.Object;
        foreach (var t in input.Touches) Deliver(t);

        var gui = Gui;
        if (input.CursorLocked) gui.PressedAt = null;
        else if (input.GetMouseButtonDown(MouseButton.Left)) gui.PressedAt = new Vector2(input.MousePosition.X, world.Screen.Height - input.MousePosition.Y);
        else if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) gui.PressedAt = null;
    }

    public void OnDraw(GameWorld world)
    {
        DrawList.Clear();
        _context.ScreenHeight = world.Screen.Height;
        if (!ReferenceEquals(_context.Measurer, Renderer.Measurer))
        {
            _context.Measurer = Renderer.Measurer;
            Gui.ForgetLayouts();
        }
        // A copy: the interface pass may ask for hit tests, which rebuild the shared order.
        _drawOrder.Clear();
        _drawOrder.AddRange(OrderedCanvases());
        DrawCanvases(world, _drawOrder, overInterface: false);

        // Each pass starts white with the default skin; changes made to a skin's styles stay with that skin.
        Gui.List = DrawList;
        Gui.Context = _context;
        Gui.Color = Color.White;
        Gui.Skin = null;
        world.RunInterfacePass();
        Gui.List = null;

        DrawCanvases(world, _drawOrder, overInterface: true);

        if (TopmostPass is { } topmost)
        {
            // Over everything the scene draws: what the platform puts in front of the game (an advertisement).
            Gui.List = DrawList;
            Gui.Color = Color.White;
            Gui.Skin = null;
            topmost(Gui);
            Gui.List = null;
        }

        Renderer.Render(DrawList, world.Screen.Width, world.Screen.Height);
    }

    public void OnSceneChange(GameWorld world)
    {
        _presses.Clear();
        _canvases.RemoveAll(c => c == null);
        Hovered = null;
    }

    private void DrawCanvases(GameWorld world, List<Canvas> canvases, bool overInterface)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.DrawOverInterface != overInterface) continue;
            float scale = canvas.ScaleFor(world.Screen.Width, world.Screen.Height);
            DrawTree(canvas.Object, new Rect(0, 0, world.Screen.Width, world.Screen.Height), scale, isCanvas: true);
        }
    }

    private List<Canvas> OrderedCanvases()
    {
        _canvases.RemoveAll(static c => c == null);
        _ordered.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.Object.GetComponentInParent<Canvas>() == c) _ordered.Add(c);
        // Insertion sort: stable, so equal sort orders keep the order the canvases came in; the list is short.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            int j = i - 1;
            while (j >= 0 && _ordered[j].SortOrder > c.SortOrder)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
        return _ordered;
    }

    private void DrawTree(SceneObject o, Rect parentRect, float scale, bool isCanvas)
    {
        if (!o.ActiveSelf) return;
        var rect = !isCanvas && o.GetComponent<UIRect>() is { } ui ? ui.Place(parentRect, scale) : parentRect;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is Button b) b.RefreshTint(Hovered is not null && IsWithin(Hovered, o));
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsAlive && g.Enabled) g.Draw(DrawList, rect, scale, _context);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.GetComponent<Canvas>() is not null) continue; // a nested canvas is not drawn twice
            DrawTree(child, rect, scale, isCanvas: false);
        }
    }

    /// <summary>The topmost raycast-target graphic at a point (bottom-left pixels), or none.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        _targets.Clear();
        // Canvases drawn over the immediate-mode interface are the topmost.
        var canvases = OrderedCanvases();
        for (int pass = 0; pass < 2; pass++)
            foreach (var canvas in canvases)
            {
                if (canvas.DrawOverInterface != (pass == 1)) continue;
                float scale = canvas.ScaleFor(_world.Screen.Width, _world.Screen.Height);
                Collect(canvas.Object, new Rect(0, 0, _world.Screen.Width, _world.Screen.Height), scale, isCanvas: true);
            }
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Rect.Contains(point)) return _targets[i].Graphic;
        return null;
    }

    private void Collect(SceneObject o, Rect parentRect, float scale, bool isCanvas)
    {
        if (!o.ActiveSelf) return;
        var rect = !isCanvas && o.GetComponent<UIRect>() is { } ui ? ui.Place(parentRect, scale) : parentRect;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsAlive && g.Enabled && g.RaycastTarget) _targets.Add((g, rect));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.GetComponent<Canvas>() is null) Collect(children[i].Object, rect, scale, isCanvas: false);
    }

    private void Deliver(Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                var hit = Raycast(t.Position)?.Object;
                var target = HandlerOf(hit);
                if (target is null) return;
                _presses[t.FingerId] = new Press { Target = target, PressPosition = t.Position, Last = t.Position };
                var e = new PointerEvent(t.FingerId, t.Position, Vector2.Zero, t.Position, hit);
                Send<IPointerDown>(target, c => c.OnPointerDown(e));
                break;
            }
            case TouchPhase.Moved:
            {
                if (!_presses.TryGetValue(t.FingerId, out var p)) return;
                var e = new PointerEvent(t.FingerId, t.Position, t.Position - p.Last, p.PressPosition, null);
                p.Last = t.Position;
                Send<IPointerDrag>(p.Target, c => c.OnPointerDrag(e));
                break;
            }
            case TouchPhase.Ended or TouchPhase.Canceled:
            {
                if (!_presses.Remove(t.FingerId, out var p)) return;
                var over = t.Phase == TouchPhase.Ended ? Raycast(t.Position)?.Object : null;
                var e = new PointerEvent(t.FingerId, t.Position, t.Position - p.Last, p.PressPosition, over);
                Send<IPointerUp>(p.Target, c => c.OnPointerUp(e));
                break;
            }
        }
    }

    /// <summary>The hit object, or its nearest parent, that listens to pointers.</summary>
    private static SceneObject? HandlerOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (c.IsActiveAndEnabled && c is IPointerDown or IPointerUp or IPointerDrag) return t.Object;
            if (t.Object.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled || c is not T handler) continue;
            if (_world.RethrowErrors) call(handler);
            else
            {
                try { call(handler); }
                catch (Exception ex) { _world.Log.Write($"Error in {c.GetType().Name} on '{c.Object.Name}': {ex}"); }
            }
        }
    }

    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var t = inner.Transform; t is not null; t = t.Parent)
            if (t.Object == outer) return true;
        return false;
    }
}

public static class UIWorldExtensions
{
    /// <summary>The world's interface system; a world without one gets a recording (headless) one on first use.</summary>
    public static UISystem UI(this GameWorld world)
    {
        if (world.FindSystem<UISystem>() is { } ui) return ui;
        ui = new UISystem(world, new RecordingUIRenderer());
        world.AddSystem(ui);
        return ui;
    }

    /// <summary>The immediate-mode interface, for components' interface pass.</summary>
    public static Gui Gui(this GameWorld world) => world.UI().Gui;
}
