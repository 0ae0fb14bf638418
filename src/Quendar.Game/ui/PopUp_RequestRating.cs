/*
 * Fills the shared request layout with the rating texts and a row of stars, and turns each answer
 * into a change in UserData before closing: yes and no set the same lasting flag, while later only
 * stores a time one day ahead.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>Asks for a rating in the store, under a row of five stars.</summary>
public sealed class PopUp_RequestRating : PopUp_Request
{
    public readonly List<UIShape> _texture_Star_List = new(5);

    public PopUp_RequestRating(Transform layer)
        : base(layer, "PopUp_RequestRating", 150f)
    {
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -224 to 224 in steps of 112, with the third star at 0; at 96 wide,
            // neighbours stand 16 apart.
            _texture_Star_List.Add(UIFactory.Icon(_root.Transform, "Star " + (i + 1), UIIcons.Star, 96f, new Vector2((i - 2) * 112f, 320f)));
        }
    }

    public override void Initialize_PopUp()
    {
        Initialize_Request(ColorSet._Color_ButtonFrame, TextSet_Common._RequestRating_Title, TextSet_Common._RequestRating_Comment,
            TextSet_Common._RequestRating_Yes, TextSet_Common._RequestRating_Later, TextSet_Common._RequestRating_No);
        // The shared set-up knows nothing of the stars, so they take the scheme's colour here.
        foreach (var star in _texture_Star_List)
        {
            star.Color = ColorSet._Color_ButtonFrame;
        }
    }

    public override void ButtonResponse_Yes()
    {
        Application.OpenURL(AppConfig._Market_URL);
        UserData._IsRated = true;
        Close();
    }

    public override void ButtonResponse_Later()
    {
        UserData._ExpiredTime_RequestRate = OneDayFromNow();
        Close();
    }

    public override void ButtonResponse_No()
    {
        // True after a refusal as well, so the flag does not prove a rating.
        UserData._IsRated = true;
        Close();
    }
}
