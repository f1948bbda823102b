using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

/// <summary>Builds small interfaces in code on a headless host.</summary>
internal static class UITestKit
{
    public static (HeadlessHost Host, Canvas Canvas) HostWithCanvas(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var canvas = host.World.CreateObject("Canvas").AddComponent<Canvas>();
        return (host, canvas);
    }

    public static SceneObject Child(this SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.World!.CreateObject(name, parent.Transform);
        o.AddComponent<UIRect>().Set(anchorMin, anchorMax, pivot, position, size);
        return o;
    }

    /// <summary>A child rectangle centred at a point of the canvas (canvas units, bottom-left origin).</summary>
    public static SceneObject Box(this SceneObject parent, string name, float x, float y, float w, float h) =>
        parent.Child(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public static UIDrawList Drawn(this HeadlessHost host) => ((RecordingUIRenderer)host.World.UI().Renderer).Last!;
}

/// <summary>Writes down the pointer events it hears.</summary>
public sealed class PointerLog : Component, IPointerDown, IPointerUp, IPointerDrag
{
    public List<string> Events = [];
    public List<PointerEvent> Raw = [];

    public void OnPointerDown(PointerEvent e) { Events.Add($"down {e.PointerId}"); Raw.Add(e); }
    public void OnPointerUp(PointerEvent e) { Events.Add($"up {e.PointerId}"); Raw.Add(e); }
    public void OnPointerDrag(PointerEvent e) { Events.Add($"drag {e.PointerId}"); Raw.Add(e); }
}

/// <summary>Operations for buttons and sliders to call.</summary>
public sealed class Receiver : Component
{
    public List<string> Calls = [];

    public void Ping() => Calls.Add("Ping");
    public void selectLevel(int level) => Calls.Add($"selectLevel {level}");
    public void MusicVolume(float value) => Calls.Add($"MusicVolume {value}");
    public void Zoom(float v) => Calls.Add($"Zoom {v}");
}

public enum Difficulty { Easy, Hard }

/// <summary>A base with an operation, and a derived component, for bindings that name the base type.</summary>
public class BaseReceiver : Component
{
    public List<string> Calls = [];
    public void Set(Difficulty d) => Calls.Add($"Set {d}");
    public void Flag(bool on) => Calls.Add($"Flag {on}");
}

public sealed class DerivedReceiver : BaseReceiver;
