using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>One pop-up: a panel that grows out of a small, offset place into its open place.</summary>
public sealed class PopUp
{
    public readonly SceneObject _root;
    public readonly List<UIButton> _collider_Array = new();
    public Vector3 _pivot_CloseEnd;
    public Vector3 _pivot_OpenEnd;
    public Action? _callback_Close;

    public PopUp(SceneObject root, Vector3 openPlace, Vector3 closedPlace)
    {
        _root = root;
        _pivot_OpenEnd = openPlace;
        _pivot_CloseEnd = closedPlace;
    }

    public string Name => _root.Name;

    public bool IsShown => _root.ActiveSelf;

    /// <summary>Collects every button below the pop-up once, so they can be switched together.</summary>
    public void UpdateColliderCash()
    {
        _collider_Array.Clear();
        Collect(_root.Transform);
    }

    private void Collect(Transform t)
    {
        var button = t.GameObject.GetComponent<UIButton>();
        if (button != null)
        {
            _collider_Array.Add(button);
        }
        for (int i = 0; i < t.Children.Count; i++)
        {
            Collect(t.Children[i]);
        }
    }

    public void EnableButtons(bool b)
    {
        for (int i = 0; i < _collider_Array.Count; i++)
        {
            _collider_Array[i].Enabled = b;
        }
    }

    /// <summary>Runs the pop-up's close action, as its own close controls do.</summary>
    public void Close() => _callback_Close?.Invoke();

    /// <summary>Clicks the button whose name is given, as a tap would.</summary>
    public bool Click(string buttonName)
    {
        for (int i = 0; i < _collider_Array.Count; i++)
        {
            var b = _collider_Array[i];
            if (b.GameObject.Name == buttonName && b.IsInteractive)
            {
                b.Click();
                return true;
            }
        }
        return false;
    }
}
