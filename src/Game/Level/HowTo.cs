using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.BulletCamera;

namespace Longshot.Game.Level;

/// <summary>A box of keyboard and mouse help; the F key steps through the action camera's presets and names the one chosen.</summary>
public sealed class HowTo : Component, IFirstFrame, IFrame, IInterfacePass
{
    public const string HelpText =
        "\n  How to play\n\n   - Shoot :Left Mouse\n   - Zoom :Right Mouse\n   - Zoom Scale:Scroll Mouse\n   - Keep Breath :Hold Left Shift\n   - Switch Guns :Q \n   - Change Bullet Action :F \n     ";
    public const string RandomPresets = "Random Presets";

    public string presetLabel = RandomPresets;
    public QZ_ActionCamera? actionCamera;

    public void OnFirstFrame() => actionCamera = World.FindOne<QZ_ActionCamera>();

    public void OnFrame()
    {
        if (actionCamera == null || !World.Input().GetKeyDown(Key.F)) return;
        actionCamera.PresetIndex++;
        presetLabel = "Preset " + actionCamera.PresetIndex.ToString(CultureInfo.InvariantCulture);
        if (actionCamera.PresetIndex >= actionCamera.ActionPresets.Count)
        {
            actionCamera.PresetIndex = -1;
            presetLabel = RandomPresets;
        }
    }

    // The help text is joined again only when the preset label changes, so a steady frame makes no garbage.
    private string? _joinedLabel;
    private string _joined = "";

    public void OnInterfacePass()
    {
        if (!ReferenceEquals(_joinedLabel, presetLabel))
        {
            _joinedLabel = presetLabel;
            _joined = HelpText + presetLabel;
        }
        World.Gui().TextArea(new Rect(20, 20, 300, 170), _joined);
    }
}
