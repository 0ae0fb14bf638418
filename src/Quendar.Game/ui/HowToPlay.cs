using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The rules as five pictures of the field with a guide text each, over a fully dark screen and
/// without a panel. Under the guide texts a line names the keys that do the same on a keyboard;
/// at the foot, the counter and how to go on, and at the top a link that skips the rest.
/// </summary>
public sealed class HowToPlay : PhasePopUp
{
    public const float PictureSize = 940f;

    public readonly HowToPlay_Initializer _initializer;
    public readonly UILabel _label_Title;
    public readonly UISprite _texture_Picture;
    public readonly List<UILabel> _label_Keys_List = new();

    public HowToPlay(Transform layer, Transform worldRoot, UIInput uiInput)
        : base(layer, "HowToPlay", uiInput)
    {
        _initializer = new HowToPlay_Initializer(worldRoot);
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 88f, default, new Vector2(0f, 800f), maxWidth: 1000f);
        _texture_Picture = UIFactory.Panel(_root.Transform, "Picture", new Vector2(PictureSize, PictureSize), default, new Vector2(0f, 170f));
        _texture_Picture.Texture = _initializer._texture;
        _texture_Picture.PremultipliedTexture = true;
        for (int i = 0; i < _initializer._phase_List.Count; i++)
        {
            var phase = UIFactory.Group(_root.Transform, "Phase " + (i + 1));
            _phase_Image_List.Add(phase);
            _phase_Picture_List.Add(_initializer._phase_List[i]);
            _initializer._label_Guide.Add(UIFactory.Label(phase.Transform, "Guide", "", 52f, default, new Vector2(0f, -470f), maxWidth: 1040f));
            _label_Keys_List.Add(UIFactory.Label(phase.Transform, "Keys", "", UICanvas.MinFontSize, default, new Vector2(0f, -640f), maxWidth: 1040f));
        }
        PageLayout.On(_root, LayOut);
    }

    // Portrait: the title over the picture over the texts. Landscape: the picture on the left, the
    // title, the texts, the counter and the line on how to go on at the right; the skip link
    // stays in the top right corner.
    private void LayOut(bool landscape)
    {
        float text = landscape ? 540f : 0f;
        _label_Title.Transform.LocalPosition = new Vector3(text, landscape ? 400f : 800f, 0f);
        _texture_Picture.Transform.LocalPosition = new Vector3(landscape ? -540f : 0f, landscape ? 0f : 170f, 0f);
        _label_PhaseNumber.Transform.LocalPosition = new Vector3(text, landscape ? -420f : -790f, 0f);
        _label_Continue.Transform.LocalPosition = new Vector3(text, landscape ? -495f : -860f, 0f);
        _button_Skip.Transform.LocalPosition = new Vector3(landscape ? 880f : 360f, landscape ? 520f : 888f, 0f);
        for (int i = 0; i < _phase_Image_List.Count; i++)
        {
            _initializer._label_Guide[i].Transform.LocalPosition = new Vector3(text, landscape ? 120f : -470f, 0f);
            _label_Keys_List[i].Transform.LocalPosition = new Vector3(text, landscape ? -140f : -640f, 0f);
        }
    }

    protected override void Initialize_PhasePopUp()
    {
        _texture_Body.GameObject.SetActive(false);
        _texture_Frame.GameObject.SetActive(false);
        _label_Title.Color = ColorSet_Common._Color_TextWhite;
        _label_Title.Text = TextSet_Common._HowToPlay_Title;
        _label_Continue.Text = TextSet._HowToPlay_Continue;
        _label_Skip.Text = TextSet._HowToPlay_Skip;
        _initializer.Initialize();
        for (int i = 0; i < _label_Keys_List.Count; i++)
        {
            _label_Keys_List[i].Color = ColorSet_Common._Color_TextWhite.WithAlpha(0.72f);
        }
        ShowKeys();
        _texture_Picture.Color = Quendar.Engine.Rendering.Color.White;
    }

    public override void Refresh()
    {
        base.Refresh();
        ShowKeys();
    }

    // The keys each page names: the lines written for the keys as they start, or, once the
    // player has bound others, each action with its keys as the key bindings list shows them.
    private void ShowKeys()
    {
        string[] keys = KeyBindings.IsDefault
            ? [TextSet._HowToPlay_Keys_1, TextSet._HowToPlay_Keys_2, "", TextSet._HowToPlay_Keys_4, TextSet._HowToPlay_Keys_5]
            : [
                One(KeyAction.AimLeft) + "\n" + One(KeyAction.AimRight) + "\n" + One(KeyAction.FineAim),
                One(KeyAction.Shoot),
                "",
                One(KeyAction.Pause),
                One(KeyAction.Sound) + "\n" + One(KeyAction.Rules) + "\n" + One(KeyAction.Leaderboard),
            ];
        for (int i = 0; i < _label_Keys_List.Count; i++)
        {
            string text = i < keys.Length ? keys[i] : "";
            UIFactory.Font?.AddText(text);
            _label_Keys_List[i].Text = text;
            _label_Keys_List[i].GameObject.SetActive(text.Length > 0);
        }
    }

    private static string One(KeyAction action) => TextSet.KeyActionName(action) + ": " + TextSet.KeysText(action);

    /// <summary>
    /// Once per frame: the picture's camera runs only while the tutorial is up, and draws at the
    /// picture's size on screen, so the pictures stay sharp in any window.
    /// </summary>
    public void AdvancePicture()
    {
        bool shown = _root.ActiveInHierarchy;
        _initializer._pictureRoot.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var scale = _root.Transform.Parent?.LossyScale.Y ?? 1f;
        int pixels = Math.Max(16, (int)MathF.Round(PictureSize * UICanvas.Scale(Screen.Width, Screen.Height) * scale));
        if (_initializer._texture.Width != pixels)
        {
            _initializer._texture.Resize(pixels, pixels);
        }
    }
}
