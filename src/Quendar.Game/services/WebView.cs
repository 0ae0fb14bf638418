namespace Quendar.Game.services;

/// <summary>
/// One web page in a strip of the screen: its address, its margins in screen pixels, and
/// whether it was loaded and shown. The desktop draws no page itself and never has one to show.
/// </summary>
public sealed class WebView
{
    internal WebView(string address)
    {
        Address = address;
    }

    public string Address { get; }

    public int MarginLeft { get; private set; }

    public int MarginTop { get; private set; }

    public int MarginRight { get; private set; }

    public int MarginBottom { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    internal void SetMargins(int left, int top, int right, int bottom)
    {
        MarginLeft = left;
        MarginTop = top;
        MarginRight = right;
        MarginBottom = bottom;
    }

    internal void Load() => IsLoaded = true;

    internal void Show() => IsVisible = true;
}
