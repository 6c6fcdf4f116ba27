using System.Globalization;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>Writes a stage's multiplier ("x3") on its labels, so a placement sets the number in one place.</summary>
public sealed class MultiplierLabels : Component
{
    Stage _stage = null!;
    WorldTextLabel[] _labels = [];

    protected override void OnStart()
    {
        string text = "x" + _stage.Multiplier.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _labels) label.Text = text;
    }
}
