using System.Numerics;
using Skyquiver.Game.Flow;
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
    int _currentArrowPointNumber;

    public int Count => _arrowList.Count;

    public void SpawnArrowInHolder()
    {
        var arrow = Engine.Instantiate(_arrowTemplate);
        arrow.Transform.SetParent(_arrowPoints[_currentArrowPointNumber]);
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalEulerAngles = Vector3.Zero;
        arrow.Transform.LocalScale = Vector3.One;
        _arrowList.Add(arrow);
        _currentArrowPointNumber++;
        if (_currentArrowPointNumber >= _arrowPoints.Length) _currentArrowPointNumber = 0;
        ShowCount();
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
