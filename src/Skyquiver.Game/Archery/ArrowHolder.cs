using System.Numerics;
using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Game.Archery;

/// <summary>The quiver: spare arrows on its points in a fixed cycle, with a counter label.</summary>
public sealed class ArrowHolder : Component
{
    Template _arrowTemplate = null!;
    Transform[] _arrowPoints = [];
    WorldTextLabel _arrowsCounterText = null!;
    Collider _collider = null!;
    RigidBody _rb = null!;
    readonly List<SceneObject> _arrowList = new(20);
    // Copies of the arrow made hidden when the level starts, for the gates: taking a gate allocates nothing. A copy
    // has never run a step, so shown it is created and starts just as a copy made at the gate would.
    readonly Queue<SceneObject> _spares = new();
    int _currentArrowPointNumber;

    public int Count => _arrowList.Count;
    /// <summary>The label that shows the count: where a gate's number flies to.</summary>
    public WorldTextLabel CounterLabel => _arrowsCounterText;

    /// <summary>The spare arrows in the quiver, the next to be drawn first.</summary>
    public IReadOnlyList<SceneObject> Arrows => _arrowList;

    /// <summary>Hidden copies of the arrow still waiting for a gate.</summary>
    public int SpareCount => _spares.Count;

    /// <summary>
    /// Makes, hidden, as many arrows as the level's gates can give (the larger of each pair), after the first
    /// arrows, so the copies sit where copies made in play would in every list the engine keeps.
    /// </summary>
    public void PrepareSpares()
    {
        int count = ArrowsTheGatesCanGive(Engine);
        _spares.EnsureCapacity(_spares.Count + count);
        // One build, so the hidden copies run no creation step until they are shown.
        using (Engine.BeginBuild())
            for (int i = 0; i < count; i++)
            {
                var arrow = MakeArrow();
                arrow.SetActive(false);
                _spares.Enqueue(arrow);
            }
        _arrowList.EnsureCapacity(_arrowList.Count + count);
        // Every arrow could wait on the points at once.
        int perPoint = (_arrowList.Count + _spares.Count) / Math.Max(1, _arrowPoints.Length) + 1;
        foreach (var point in _arrowPoints) point.ReserveChildren(perPoint);
    }

    // The archer rides on each arrow once: its riding point has room for the archer from the start.
    SceneObject MakeArrow()
    {
        var arrow = Engine.Instantiate(_arrowTemplate);
        arrow.GetComponent<Arrow>()?.PlayerArrowPoint.ReserveChildren(1);
        return arrow;
    }

    static int ArrowsTheGatesCanGive(Engine engine)
    {
        var counted = new HashSet<Gate>();
        int total = 0;
        foreach (var c in engine.AllComponents)
        {
            if (c is not Gate gate || !gate.IsAlive || !counted.Add(gate)) continue;
            int most = gate.MostGiven;
            if (gate.Neighbour is { } other && counted.Add(other)) most = Math.Max(most, other.MostGiven);
            total += Math.Max(0, most);
        }
        return total;
    }

    public void SpawnArrowInHolder()
    {
        var arrow = TakeSpare() ?? MakeArrow();
        arrow.Transform.SetParent(_arrowPoints[_currentArrowPointNumber]);
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalEulerAngles = Vector3.Zero;
        arrow.Transform.LocalScale = Vector3.One;
        _arrowList.Add(arrow);
        _currentArrowPointNumber++;
        if (_currentArrowPointNumber >= _arrowPoints.Length) _currentArrowPointNumber = 0;
        ShowCount();
    }

    SceneObject? TakeSpare()
    {
        while (_spares.TryDequeue(out var spare))
        {
            if (!spare.IsAlive) continue;
            spare.SetActive(true);
            return spare;
        }
        return null;
    }

    public SceneObject GetArrowFromHolder()
    {
        var a = _arrowList[0];
        _arrowList.RemoveAt(0);
        a.Transform.SetParent(null);
        ShowCount();
        return a;
    }

    public bool IsHolderContainsArrow() => _arrowList.Count > 0;

    public void DeleteArrowFromHolder()
    {
        if (_arrowList.Count == 0) return;
        var a = _arrowList[0];
        _arrowList.RemoveAt(0);
        a.SetActive(false);
        ShowCount();
    }

    public void DisableCounterOnFinish() => _arrowsCounterText.SceneObject.SetActive(false);

    public void FreeHolderOnGameOver()
    {
        while (_arrowList.Count > 0)
        {
            _arrowList[0].GetComponent<Arrow>()?.StopFlight();
            _arrowList.RemoveAt(0);
        }
        _arrowsCounterText.SceneObject.SetActive(false);
        Transform.SetParent(null);
        _collider.Enabled = true;
        _rb.IsKinematic = false;
        _rb.UseGravity = true;
    }

    void ShowCount() => _arrowsCounterText.Text = _arrowList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
