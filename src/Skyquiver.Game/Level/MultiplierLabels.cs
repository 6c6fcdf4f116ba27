using System.Globalization;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>Writes a stage's multiplier ("x3") on its labels, so a placement sets the number in one place.</summary>
public sealed class MultiplierLabels : Component, ISceneChecked
{
    Stage? _stage;
    WorldTextLabel[] _labels = [];

    protected override void OnStart()
    {
        string text = "x" + _stage!.Multiplier.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _labels) label.Text = text;
    }

    public string? CheckScene() => _stage == null ? "_stage must name the stage whose multiplier is shown" : null;
}
