/*
 * Builds one screen for looking at the UI widgets. Build first sets up a camera, light and cube,
 * then registers two textures, then creates one canvas to which the section builders attach their
 * cards. Box and Label, used without a class name, come from the static import, while Page, Button
 * and Caption are the local helpers on top of them. Two links cross the sections: images find
 * their textures by the registered names, and the Banner button in BuildControls drives an
 * animator that BuildBanner adds to the canvas afterwards. Widget states such as fill amounts, the
 * open list and the focused field are set in code, so they show without input.
 */
using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using static QuarterTurn.Scenes.UiLayout;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>
/// Every UI widget on one screen over a small 3-D scene: panels, a texture, radial, horizontal
/// and vertical fills, texts in several sizes and colours with colour tags and wrapping, buttons
/// in their states, a drop-down with its list open, a focused input field and a paged panel.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";
    /// <summary>
    /// Keys into the texture store: RegisterTextures files pixels under these names and BuildImages
    /// hands the same names to UiImage.Texture.
    /// </summary>
    public const string CheckerTexture = "gallery-checker";
    public const string RingTexture = "gallery-ring";

    /// <summary>
    /// Alpha 235 of 255 lets a little of the 3-D scene through the cards. The same colour doubles
    /// as the dark text colour on the light and orange boxes.
    /// </summary>
    static readonly Color Card = Color.FromBytes((byte)28, (byte)36, (byte)56, (byte)235);
    static readonly Color Ink = Color.FromBytes((byte)240, (byte)244, (byte)250);
    static readonly Color Muted = Color.FromBytes((byte)150, (byte)164, (byte)190);
    static readonly Color Accent = Color.FromBytes((byte)255, (byte)176, (byte)59);
    static readonly Color Go = Color.FromBytes((byte)76, (byte)175, (byte)80);
    static readonly Color Sky = Color.FromBytes((byte)79, (byte)195, (byte)247);
    static readonly Color Rose = Color.FromBytes((byte)239, (byte)83, (byte)80);

    /// <summary>
    /// The cards are stacked by hand-written y positions, with no layout pass to move them: Images
    /// ends at 230 + 330 = 560 and Texts starts at 590, Buttons ends at 1040 + 150 = 1190 and
    /// Fields starts at 1210. Making one card taller means shifting those below it.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildBackdrop(scene);
        RegisterTextures(scene);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        var title = Box(scene, canvas, "Title", 40, 40, 1000, 170, Card, 28);
        Label(scene, title, "TitleText", "UI Gallery", 80, Ink, TextAnchor.UpperCenter, 20, 18, 960, 90);
        Label(scene, title, "Subtitle", "<color=yellow>images</color>, <color=#7FDBFF>texts</color>, <color=lime>buttons</color>, lists, fields and pages",
            36, Muted, TextAnchor.UpperCenter, 20, 112, 960, 50);

        BuildImages(scene, canvas);
        BuildTexts(scene, canvas);
        BuildControls(scene, canvas);
        BuildPager(scene, canvas);
        BuildBanner(scene, canvas);
    }

    static void BuildBackdrop(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        camera.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.BackgroundColor = Color.FromBytes((byte)96, (byte)150, (byte)196));
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        var cube = scene.CreateObject("Cube");
        cube.Transform.Position = new Vector3(0f, 1.2f, 2f);
        cube.Transform.LocalScale = new Vector3(2.2f);
        cube.Transform.EulerAngles = new Vector3(20f, 35f, 0f);
        cube.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = Rose; });
        // The spinner advances by frame time, so the cube's angle in a captured picture depends on
        // how long the scene has run.
        cube.AddComponent<PlaceholderSpinner>();
    }

    static void RegisterTextures(Scene scene)
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Integer division groups pixels into 8 × 8 squares, eight to a side. Pixel (0, 0)
                // gives 0 + 0, even and dark; pixel (8, 0) gives 1 + 0, odd and light.
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                // Brightness climbs from 0.55 in row 0 to 1.0 in row 63, so a texture drawn upside
                // down can be told from an upright one. Multiplying by the float first keeps the
                // division out of integer arithmetic.
                float shade = 0.55f + 0.45f * y / (size - 1);
                pixels[y * size + x] = dark ? new Color(0.2f * shade, 0.45f * shade, 0.9f * shade) : new Color(shade, shade, 0.95f);
            }
        var textures = TextureStore.Of(scene.Engine);
        textures.RegisterPixels(CheckerTexture, size, size, pixels);

        // A white ring with soft edges: tinted and radially filled, it makes a round gauge.
        const int disc = 128;
        var ring = new Color[disc * disc];
        for (int y = 0; y < disc; y++)
            for (int x = 0; x < disc; x++)
            {
                // Distance is taken from the pixel's centre, hence the half, to the middle of the
                // disc at (64, 64).
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(disc / 2f));
                // Each clamp is a ramp one pixel wide. The outer one is 1 up to r = 63 and reaches
                // 0 at 64; the inner one is 0 up to r = 43.52 and reaches 1 at 44.52. Their
                // product is opaque only between the two, so at r = 63.5 alpha is 0.5, and both
                // the hole and the corners come out transparent.
                float outer = Math.Clamp(disc / 2f - r, 0f, 1f), inner = Math.Clamp(r - disc * 0.34f, 0f, 1f);
                ring[y * disc + x] = new Color(1f, 1f, 1f, outer * inner);
            }
        textures.RegisterPixels(RingTexture, disc, disc, ring);
    }

    /// <summary>
    /// Each gauge is a pair: a faint back, and inside it a coloured box of the same size whose
    /// FillAmount limits how much is drawn. The percentages beside them are plain strings, so a
    /// changed amount needs its label changed too.
    /// </summary>
    static void BuildImages(Scene scene, GameObject canvas)
    {
        var row = Box(scene, canvas, "Images", 40, 230, 1000, 330, Card, 28);
        Label(scene, row, "ImagesLabel", "Images and fills", 34, Muted, TextAnchor.MiddleLeft, 30, 14, 600, 44);

        var panel = Box(scene, row, "RoundedPanel", 30, 70, 200, 200, Accent, 40);
        Label(scene, panel, "RoundedPanelText", "Panel", 38, Card, TextAnchor.MiddleCenter, 0, 0, 200, 200);
        Caption(scene, row, "RoundedCaption", "rounded", 30);

        var textured = Box(scene, row, "TexturedImage", 260, 70, 200, 200, Color.White, 0);
        // Relies on Box having put a UiImage on the object; without one this line would throw.
        textured.GetComponent<UiImage>()!.Texture = CheckerTexture;
        Caption(scene, row, "TexturedCaption", "texture", 260);

        var ringBack = Box(scene, row, "RadialBack", 490, 70, 200, 200, new Color(1f, 1f, 1f, 0.15f), 0);
        ringBack.GetComponent<UiImage>()!.Texture = RingTexture;
        var radial = Box(scene, ringBack, "RadialFill", 0, 0, 200, 200, Sky, 0).GetComponent<UiImage>()!;
        radial.Texture = RingTexture;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        Label(scene, ringBack, "RadialText", "70%", 44, Ink, TextAnchor.MiddleCenter, 0, 0, 200, 200);
        Caption(scene, row, "RadialCaption", "radial", 490);

        var vBack = Box(scene, row, "VerticalBack", 735, 70, 60, 200, new Color(1f, 1f, 1f, 0.12f), 14);
        var vFill = Box(scene, vBack, "VerticalFill", 0, 0, 60, 200, Go, 14).GetComponent<UiImage>()!;
        vFill.FillMethod = FillMethod.Vertical;
        vFill.FillAmount = 0.45f;
        // The label is wider than its bar but shares its centre: 705 + 120 / 2 and 735 + 60 / 2
        // are both 765.
        Label(scene, row, "VerticalCaption", "45%", 30, Muted, TextAnchor.MiddleCenter, 705, 275, 120, 40);

        var hBack = Box(scene, row, "HorizontalBack", 830, 140, 140, 60, new Color(1f, 1f, 1f, 0.12f), 30);
        var hFill = Box(scene, hBack, "HorizontalFill", 0, 0, 140, 60, Rose, 30).GetComponent<UiImage>()!;
        hFill.FillMethod = FillMethod.Horizontal;
        hFill.FillAmount = 0.6f;
        Label(scene, row, "HorizontalCaption", "60%", 30, Muted, TextAnchor.MiddleCenter, 830, 275, 140, 40);
    }

    /// <summary>
    /// Takes the x of a picture 200 units wide and uses the same width, which centres the text
    /// under it. The y of 275 leaves 5 units below pictures that end at 70 + 200 = 270.
    /// </summary>
    static void Caption(Scene scene, GameObject row, string name, string text, float x) =>
        Label(scene, row, name, text, 30, Muted, TextAnchor.MiddleCenter, x, 275, 200, 40);

    static void BuildTexts(Scene scene, GameObject canvas)
    {
        var card = Box(scene, canvas, "Texts", 40, 590, 490, 430, Card, 28);
        Label(scene, card, "TextsLabel", "Texts", 34, Muted, TextAnchor.MiddleLeft, 30, 14, 400, 44);
        Label(scene, card, "Small", "Small 30", 30, Ink, TextAnchor.MiddleLeft, 30, 70, 440, 40);
        Label(scene, card, "Medium", "Medium 48", 48, Sky, TextAnchor.MiddleLeft, 30, 115, 440, 60);
        Label(scene, card, "Large", "Large 72", 72, Accent, TextAnchor.MiddleLeft, 30, 180, 440, 86);
        Label(scene, card, "Tagged", "Stars: <color=yellow>42</color>  Deaths: <color=red>7</color>", 36, Ink, TextAnchor.MiddleLeft, 30, 275, 440, 48);
        // The tag is opened and not closed, which shows how the text parser treats the rest of
        // such a string.
        Label(scene, card, "Unclosed", "<color=green>unclosed tag", 30, Muted, TextAnchor.MiddleLeft, 30, 330, 440, 40);
        Label(scene, card, "Symbols", "Café ★ ♥ ✓ € © ñ ü", 34, Ink, TextAnchor.MiddleLeft, 30, 375, 440, 44);
    }

    static void BuildControls(Scene scene, GameObject canvas)
    {
        // A drop-down with its list open, in a column left free for the list.
        var card = Box(scene, canvas, "Lists", 550, 590, 490, 430, Card, 28);
        Label(scene, card, "ListsLabel", "Drop-down", 34, Muted, TextAnchor.MiddleLeft, 30, 14, 400, 44);
        var dropObj = Box(scene, card, "MonthDropdown", 30, 70, 430, 84, new Color(1f, 1f, 1f, 0.95f), 18);
        // Created empty and handed to the drop-down below as its caption, so the shown text
        // follows the selected option.
        var caption = Label(scene, dropObj, "Caption", "", 38, Card, TextAnchor.MiddleLeft, 28, 0, 330, 84);
        Label(scene, dropObj, "Arrow", "▼", 30, Card, TextAnchor.MiddleCenter, 360, 0, 60, 84);
        var dropdown = dropObj.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        // Seven options against four visible rows of 72 units: the open list is 288 units high and
        // three options lie beyond it.
        dropdown.MaxVisibleItems = 4;
        dropdown.ItemHeight = 72f;
        dropdown.AddOptions(["Month", "January", "February", "March", "April", "May", "June"]);
        // The index counts from zero and "Month" is option 0, so 2 selects "February". The options
        // have to be added first for that index to exist.
        dropdown.SetValueWithoutNotify(2);
        dropdown.IsExpanded = true;

        var buttons = Box(scene, canvas, "Buttons", 40, 1040, 1000, 150, Card, 28);
        var play = Button(scene, buttons, "PlayButton", "Play", 30, 28, 300, 94, Go);
        var locked = Button(scene, buttons, "LockedButton", "Locked", 350, 28, 300, 94, Sky);
        locked.GetComponent<UiButton>()!.Interactable = false;
        var banner = Button(scene, buttons, "BannerButton", "Banner", 670, 28, 300, 94, Accent);
        // The handler captures this local, so the count belongs to one built scene and starts
        // again at zero with the next. It is raised before formatting, making the first click read
        // "Play (1)".
        var clicks = 0;
        var playText = play.GetComponentInChildren<UiText>()!;
        play.GetComponent<UiButton>()!.OnClick.AddListener(() => playText.Text = $"Play ({++clicks})");
        banner.GetComponent<UiButton>()!.OnClick.AddListener(() =>
        {
            // Looked up at click time because BuildBanner adds the animator only after this method
            // has returned; fetched while building, it would be null. The flag's spelling must
            // match the one given to Bind, letter for letter.
            var animator = canvas.GetComponent<UiAnimator>()!;
            animator.SetBool("ShowAnnouncment", !animator.GetBool("ShowAnnouncment"));
        });

        var fieldCard = Box(scene, canvas, "Fields", 40, 1210, 1000, 130, Card, 28);
        var fieldObj = Box(scene, fieldCard, "NameField", 30, 22, 940, 86, new Color(1f, 1f, 1f, 0.95f), 18);
        var text = Label(scene, fieldObj, "FieldText", "", 38, Card, TextAnchor.MiddleLeft, 26, 0, 888, 86);
        text.Wrap = false;
        // Occupies the same rectangle as the typed text, so the hint and the text start at the
        // same place.
        var hint = Label(scene, fieldObj, "FieldPlaceholder", "Type your name…", 38, new Color(0.5f, 0.52f, 0.58f), TextAnchor.MiddleLeft, 26, 0, 888, 86);
        hint.Wrap = false;
        var field = fieldObj.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 40;
        field.Text = "Hello, QuarterTurn";
        // Set after Text, since it is taken from its length: 18 characters, well under the limit
        // of 40, puts the caret behind the last one.
        field.CaretPosition = field.Text.Length;
        field.IsFocused = true;
    }

    static void BuildPager(Scene scene, GameObject canvas)
    {
        var card = Box(scene, canvas, "Pages", 40, 1360, 1000, 520, Card, 28);
        var indicator = Label(scene, card, "PageIndicator", "● ○ ○", 36, Ink, TextAnchor.MiddleCenter, 0, 460, 1000, 50);

        var viewport = Box(scene, card, "PageViewport", 20, 20, 960, 440, new Color(1f, 1f, 1f, 0.06f), 20);
        viewport.AddComponent<UiRectMask>();
        var pager = viewport.AddComponent<UiPageStrip>();

        const int pages = 3;
        var strip = scene.CreateObject("PageStrip", viewport);
        var stripRect = strip.AddComponent<RectTransform>();
        // Both anchors sit at x = 0 and span the full height, so the strip is as tall as the
        // viewport while its width comes from SizeDelta alone: 960 × 3 = 2880. With the pivot on
        // the left edge, position 0 shows the first page and −960 would show the second.
        stripRect.AnchorMin = Vector2.Zero;
        stripRect.AnchorMax = new Vector2(0f, 1f);
        stripRect.Pivot = new Vector2(0f, 0.5f);
        stripRect.SizeDelta = new Vector2(960 * pages, 0);
        stripRect.AnchoredPosition = Vector2.Zero;
        pager.Strip = stripRect;
        pager.PageCount = pages;
        // The listener runs on a change of page, so the label's starting text has to show page 0
        // by itself. Indexes above 1 share the last pattern; a fourth page would need its own case
        // and longer strings.
        pager.OnPageChanged.AddListener(page => indicator.Text = page switch { 0 => "● ○ ○", 1 => "○ ● ○", _ => "○ ○ ●" });

        var first = Page(scene, strip, 0, pages, Color.FromBytes((byte)46, (byte)125, (byte)50));
        Label(scene, first, "WrapTitle", "Page 1: wrapping", 44, Ink, TextAnchor.UpperLeft, 30, 24, 876, 60);
        Label(scene, first, "WrapText",
            "Long text wraps inside its box at spaces. Colour tags run across lines: <color=yellow>this part is yellow, even where the line breaks</color>, and " +
            "<color=#FFB0B0>this one pink</color>. Drag the page sideways to see the next one.",
            36, Ink, TextAnchor.UpperLeft, 30, 100, 876, 300).LineSpacing = 1.15f;

        var second = Page(scene, strip, 1, pages, Color.FromBytes((byte)21, (byte)101, (byte)192));
        string[] names = ["UpperLeft", "UpperCenter", "UpperRight", "MiddleLeft", "MiddleCenter", "MiddleRight", "LowerLeft", "LowerCenter", "LowerRight"];
        // The loop number is cast straight to TextAnchor, so the names must stay in the enum's
        // order. The nine labels share one rectangle and stay apart only because each is aligned
        // to a different spot in it.
        for (int i = 0; i < 9; i++)
            Label(scene, second, "Align" + names[i], names[i], 30, Ink, (TextAnchor)i, 30, 30, 876, 356);

        var third = Page(scene, strip, 2, pages, Color.FromBytes((byte)123, (byte)31, (byte)162));
        Label(scene, third, "SpacingText", "Line spacing 1.6\nsecond line\nthird line", 40, Ink, TextAnchor.MiddleCenter, 30, 30, 876, 356).LineSpacing = 1.6f;
    }

    static void BuildBanner(Scene scene, GameObject canvas)
    {
        // Slides in from the top when the Banner button sets the flag, as the unlock banners do.
        var banner = Box(scene, canvas, "Announcement", 90, 40, 900, 170, Accent, 34);
        Label(scene, banner, "AnnouncementText", "New world unlocked!", 56, Card, TextAnchor.MiddleCenter, 0, 0, 900, 170);
        // Starts hidden. The animator goes on the canvas rather than on the banner, so it is
        // reachable and active while the banner is not.
        banner.SetActive(false);
        canvas.AddComponent<UiAnimator>().Bind("ShowAnnouncment", UiTransition.SlideFromTop, 0.35f, target: banner);
    }

    /// <summary>
    /// Places a page by fractions of the strip: index 1 of 3 runs from 1/3 to 2/3, or 960 to 1920
    /// of 2880 units. The casts matter, as integer division would give 0. The size delta then trims
    /// the page to 936 × 416, so a label 876 wide at x = 30 has equal margins.
    /// </summary>
    static GameObject Page(Scene scene, GameObject strip, int index, int count, Color color)
    {
        var page = scene.CreateObject("Page" + (index + 1), strip);
        var rect = page.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2((float)index / count, 0f);
        rect.AnchorMax = new Vector2((float)(index + 1) / count, 1f);
        rect.SizeDelta = new Vector2(-24, -24);
        rect.AnchoredPosition = Vector2.Zero;
        page.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = 24; });
        return page;
    }

    static GameObject Button(Scene scene, GameObject parent, string name, string caption, float x, float y, float w, float h, Color color)
    {
        // A corner radius of half the height rounds the ends fully, 47 for a height of 94. Click
        // handlers are left to the caller.
        var obj = Box(scene, parent, name, x, y, w, h, color, h / 2);
        obj.AddComponent<UiButton>();
        Label(scene, obj, name + "Text", caption, 42, Color.White, TextAnchor.MiddleCenter, 0, 0, w, h);
        return obj;
    }
}
