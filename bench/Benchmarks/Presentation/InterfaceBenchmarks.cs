/*
 * Setup builds one headless world, and the benchmarks then time an unchanged frame, a frame with
 * one text altered and a single raycast against it. They share that world and nothing resets it
 * between runs, so each measures the tree Setup left behind. Setup steps five frames before any
 * timing, which keeps the first frames' work out of the results.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Benchmarks.Presentation;

/// <summary>
/// The interface's share of a frame: a gameplay HUD of 60 elements (panels, bars, texts with markup, buttons) laid
/// out and recorded, the mouse hovering, and an immediate-mode help box, at 1280 x 720.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private sealed class HelpBox : Component, IInterfacePass
    {
        public void OnInterfacePass() => World.Gui().TextArea(new Rect(20, 20, 300, 170),
            "\n  How to play\n\n   - Shoot :Left Mouse\n   - Zoom :Right Mouse\n   - Zoom Scale:Scroll Mouse\n   - Keep Breath :Hold Left Shift\n   - Switch Guns :Q \n   - Change Bullet Action :F \n     Random Presets");
    }

    private HeadlessHost _host = null!;
    private UISystem _ui = null!;
    private Text _changing = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.Headless();
        var canvas = _host.World.CreateObject("HUD").AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var panel = _host.World.CreateObject($"Panel {i}", canvas.Transform);
            // The first two vectors are opposite corners of a cell in a grid of 4 columns and 3
            // rows. i / 4 is an integer division that gives the row: i = 6 is column 2, row 1, so
            // the cell runs from (0.5, 0.333) to (0.75, 0.667).
            panel.AddComponent<UIRect>().Set(new Vector2(i % 4 / 4f, i / 4 / 3f), new Vector2((i % 4 + 1) / 4f, (i / 4 + 1) / 3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10, -10));
            panel.AddComponent<Panel>();
            var bar = _host.World.CreateObject("Bar", panel.Transform);
            bar.AddComponent<UIRect>().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 14));
            var img = bar.AddComponent<Image>();
            img.FillMethod = FillMethod.Horizontal;
            // Gives each bar a different fill, from 0.3 at i = 0 to 0.85 at i = 11, so none is
            // empty or full.
            img.fillAmount = 0.3f + i * 0.05f;
            var text = _host.World.CreateObject("Text", panel.Transform);
            text.AddComponent<UIRect>().Stretch();
            text.AddComponent<Text>().Content = $"{i * 100}$ <color=green> Cash </color>";
            var label = _host.World.CreateObject("Label", panel.Transform);
            label.AddComponent<UIRect>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 30));
            label.AddComponent<Text>().Content = "Head shot 612 M.";
            var button = _host.World.CreateObject("Button", panel.Transform);
            button.AddComponent<UIRect>().Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 30), new Vector2(80, 30));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }
        // Child 1 of the first panel is its Text only because Bar is created before it; keep that
        // creation order, or this lookup finds another object.
        _changing = canvas.Object.Transform.GetChild(0).GetChild(1).Object.GetComponent<Text>()!;
        _host.World.CreateObject("Help").AddComponent<HelpBox>();
        _host.World.ScriptedInput().MoveMouseTo(new Vector2(640, 360));
        _ui = _host.World.UI();
        _host.Step(5);
    }

    /// <summary>A whole headless frame: input, pointer hover, layout, recording, the interface pass.</summary>
    [Benchmark]
    public void HudFrame() => _host.Step();

    /// <summary>The same with one text changing every frame (the ammunition counter), so it is laid out anew.</summary>
    [Benchmark]
    public void HudFrameWithChangingText()
    {
        // Neighbouring counts never share a remainder, so the string differs on every call: 1 / 30
        // up to 29 / 30, then 0 / 30.
        _changing.Content = (++_n % 30) + " / 30";
        _host.Step();
    }

    /// <summary>
    /// Returning the hit lets BenchmarkDotNet consume it, so the call cannot be optimised away.
    /// </summary>
    [Benchmark]
    public Graphic? Raycast() => _ui.Raycast(new Vector2(700, 300));
}
