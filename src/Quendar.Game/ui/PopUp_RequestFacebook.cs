/*
 * Fills the shared request layout with the social page's texts and badge, and turns each answer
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

/// <summary>Asks for a visit to the makers' social page, under the page's badge.</summary>
public sealed class PopUp_RequestFacebook : PopUp_Request
{
    public readonly UIShape _texture_Badge;

    public PopUp_RequestFacebook(Transform layer)
        : base(layer, "PopUp_RequestFacebook", 150f)
    {
        // The badge gets its blue when the shape is made, so Initialize_PopUp has no colour to set
        // on it.
        _texture_Badge = UIFactory.Icon(_root.Transform, "Badge", UIIcons.HeartBadge(ColorSet_Common._Color_FacebookBlue), 130f, new Vector2(0f, 310f));
    }

    public override void Initialize_PopUp()
    {
        Initialize_Request(ColorSet_Common._Color_FacebookBlue, TextSet_Common._RequestFacebook_Title, TextSet_Common._RequestFacebook_Comment,
            TextSet_Common._RequestFacebook_Yes, TextSet_Common._RequestFacebook_Later, TextSet_Common._RequestFacebook_No);
    }

    public override void ButtonResponse_Yes()
    {
        Application.OpenURL(AppConfig._FacebookPage_URL);
        UserData._IsFacebookVisited = true;
        Close();
    }

    public override void ButtonResponse_Later()
    {
        UserData._ExpiredTime_RequestFacebookVisit = OneDayFromNow();
        Close();
    }

    public override void ButtonResponse_No()
    {
        // A refusal sets the flag too, so true means the question is settled, not that the page
        // was opened.
        UserData._IsFacebookVisited = true;
        Close();
    }
}
