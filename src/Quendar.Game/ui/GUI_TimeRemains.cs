/*
 * Holds one label, built with empty text; GUIController_Imp colours it during initialization and
 * deactivates it on each refresh.
 */
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;

namespace Quendar.Game.ui;

/// <summary>The remaining-time display; kept in the layout, never shown.</summary>
public sealed class GUI_TimeRemains
{
    public readonly UILabel _label_Value;

    public GUI_TimeRemains(Transform parent)
    {
        _label_Value = UIFactory.Label(parent, "Time Remains", "", 48f, default, new Vector2(0f, 700f));
    }

    /// <summary>
    /// Formats and assigns the text on every call, even for an unchanged value, unlike GUI_Score.
    /// </summary>
    public void UpdateValue(float value) => _label_Value.Text = StringUtil.SetCipher(value, 2);
}
