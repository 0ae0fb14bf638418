using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// A short message over everything, near the bottom of the window, for a moment: it fades in,
/// stays and fades out on real time, so it shows in any state, paused or not. A new message
/// takes the place of the one showing. It takes no presses.
/// </summary>
public sealed class GUI_Toast
{
    public const float FadeIn = 0.15f;
    public const float Hold = 2.2f;
    public const float FadeOut = 0.35f;

    public readonly SceneObject _root;
    public readonly UISprite _texture_Plate;
    public readonly UILabel _label_Message;

    private float _elapsed = float.PositiveInfinity;

    public GUI_Toast(Transform layer)
    {
        _root = UIFactory.Group(layer, "Toast");
        UIFactory.Anchor(_root, new Vector2(0f, -1f), new Vector2(0f, 230f));
        _texture_Plate = UIFactory.Panel(_root.Transform, "Plate", new Vector2(900f, 120f), default, Vector2.Zero, 40f, 4f, default);
        _label_Message = UIFactory.Label(_root.Transform, "Message", "", UICanvas.MinFontSize, default, Vector2.Zero, maxWidth: 820f);
        _root.SetActive(false);
    }

    public bool IsShown => _root.ActiveSelf;

    public string Text => _label_Message.Text;

    public void Show(string message)
    {
        _label_Message.Text = message;
        UIFactory.Font?.AddText(message);
        // The plate grows with the text, up to the message's own width limit.
        float width = MathF.Min(_label_Message.Width, _label_Message.MaxWidth) + 80f;
        _texture_Plate.Size = new Vector2(MathF.Max(320f, width), 64f + _label_Message.Height);
        _elapsed = 0f;
        _root.SetActive(true);
        Apply(0f);
    }

    public void Advance()
    {
        if (!_root.ActiveSelf)
        {
            return;
        }
        _elapsed += RealTime.deltaTime;
        if (_elapsed >= FadeIn + Hold + FadeOut)
        {
            _root.SetActive(false);
            return;
        }
        float a = _elapsed < FadeIn ? _elapsed / FadeIn : _elapsed < FadeIn + Hold ? 1f : 1f - ((_elapsed - FadeIn - Hold) / FadeOut);
        Apply(a);
    }

    private void Apply(float alpha)
    {
        _texture_Plate.Color = ColorSet._Color_ButtonBase.WithAlpha(0.94f * alpha);
        _texture_Plate.OutlineColor = ColorSet._Color_ButtonFrame.WithAlpha(0.5f * alpha);
        _label_Message.Color = ColorSet_Common._Color_TextWhite.WithAlpha(alpha);
    }
}
