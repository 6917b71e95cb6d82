using Engine.UI;
using T = MenuStyle.Type;

/// <summary>
/// Readies, while the start-up waits, what the menu's first frame would otherwise make itself: the font atlases
/// of the main screen's text sizes and the main screen's pictures (the ball at the size it is shown). Only a head
/// start: whatever is not ready when the menu needs it is made then, as it would be without this.
/// </summary>
public sealed class MenuLookAhead : MonoBehaviour
{
    /// <summary>Text sizes (canvas units) of the main screen with its header and footer, plain and bold.</summary>
    public static readonly int[] PlainSizes = { T.Caption - 10, T.Caption - 6, T.Caption, T.Small, T.Body, T.Heading };
    public static readonly int[] BoldSizes = { UI.BadgeViews.FontSize, T.Caption, T.Small, T.Body, T.Display };

    /// <summary>Frames after its creation before it starts: the first one opens the window, after it the
    /// screen's size is the window's.</summary>
    public const int FramesBefore = 2;

    /// <summary>The scaler whose settings the menu's canvases share (the loading screen's).</summary>
    public CanvasScaler? scaler;

    int _createdAt;
    bool _done;

    /// <summary>The canvas scale the menu will have on this screen.</summary>
    public float MenuScale => scaler != null ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;

    protected override void Awake() => _createdAt = Time.frameCount;

    protected override void Update()
    {
        if (_done || Time.frameCount < _createdAt + FramesBefore) return;
        _done = true;
        Prepare(MenuScale);
    }

    /// <summary>Starts making the atlases and pictures of the menu at canvas scale <paramref name="scale"/>.</summary>
    public static void Prepare(float scale)
    {
        foreach (int size in PlainSizes) Font.Default.Prepare(size * scale);
        foreach (int size in BoldSizes) Font.DefaultBold.Prepare(size * scale);
        // The names and numbers on the shirts of the menu's kickers, whatever the screen.
        Font.DefaultBold.Prepare(TextRenderer.AtlasPixels);
        MenuArt.Prepare(BallPixels(scale));
    }

    /// <summary>
    /// Starts drawing the pictures of the menu's tables that its build draws (rewards, cards, frames, flags), once
    /// the catalogue they follow is in. The same head start as <see cref="Prepare"/>.
    /// </summary>
    public static void PrepareTables()
    {
        EventArt.Prepare();
        UI.CardArt.PrepareTable();
        FrameArt.Prepare();
        LanguageFlags.Prepare();
    }

    /// <summary>The width the main screen's ball is drawn at under canvas scale <paramref name="scale"/>.</summary>
    public static int BallPixels(float scale) => ShownSizeArt.PixelsFor(MainMenuScreen.BallSize * scale);
}
