/*
 * Assembles two canvases in code, a full-screen sponsor break and a banner strip, with the sponsor
 * picked from one fixed table. Build wires its screen to a SponsorBreak component, which then runs
 * the countdown, fills the bar, reports the result and removes the screen. BuildBanner returns a
 * plain object with no behaviour of its own. Both work inside an authoring scope and share small
 * helpers that create a child and leave its placement to the caller.
 */
namespace Velkaro.Game.Services;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Builds the sponsor break and the banner strip of <see cref="LocalAdsService"/>.</summary>
internal static class SponsorBreakBuilder
{
    private const int BreakSortOrder = 900;
    private const int BannerSortOrder = 800;

    private static readonly (string Brand, string Slogan, Color Paint)[] s_sponsors =
    {
        ("NITRO COLA", "Fuel your getaway.", Color.FromHex(0xC8102E)),
        ("GRIPMAX TYRES", "Corners are for cowards.", Color.FromHex(0x1F4FA8)),
        ("SAFEHOUSE INSURANCE", "We never ask how it happened.", Color.FromHex(0x1E7F5C)),
        ("ROADSIDE BURGERS", "Eat fast. Drive faster.", Color.FromHex(0xD9661A)),
    };

    private static readonly Color s_accent = Color.FromHex(0xFFC629);
    private static readonly Color s_ink = new(0.03f, 0.04f, 0.07f, 1f);

    public static SponsorBreak Build(Engine engine, AdsSettings settings, int sponsorIndex, Action<ShowResult> onResult)
    {
        // Masking off the sign bit keeps the index from going negative, so any integer picks a
        // row: 5 gives row 1, and -1 becomes 2147483647, which gives row 3.
        var (brand, slogan, paint) = s_sponsors[(sponsorIndex & int.MaxValue) % s_sponsors.Length];
        // Stays open until the method returns, so the whole tree and its click handler are set up
        // inside it.
        using var scope = engine.BeginAuthoring();
        var root = engine.CreateObject("sponsor_break");
        root.AddComponent(new Canvas { SortOrder = BreakSortOrder });

        // Opaque and touch-blocking: the break covers the game like a video on a phone.
        Stretch(Panel(engine, root, "backdrop", s_ink));

        var card = Panel(engine, root, "card", paint, 22f);
        // Reaches from 195 below the centre to 235 above it, which leaves 22 units above the
        // progress track.
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 430f));
        Text(engine, card.GameObject, "brand", brand, 74f, Color.White).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 46f), new Vector2(880f, 100f));
        Panel(engine, card.GameObject, "rule", new Color(1f, 1f, 1f, 0.55f), 2f).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(360f, 4f));
        Text(engine, card.GameObject, "slogan", slogan, 32f, new Color(1f, 1f, 1f, 0.9f)).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(880f, 50f));
        Text(engine, card.GameObject, "sponsored", "A MESSAGE FROM OUR SPONSOR", 16f, new Color(1f, 1f, 1f, 0.6f), shadow: false)
            .Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(880f, 24f));

        var tag = Panel(engine, root, "tag", s_accent, 16f);
        tag.Rect.Place(new Vector2(0f, 1f), new Vector2(150f, -44f), new Vector2(240f, 44f));
        Stretch(Text(engine, tag.GameObject, "tag_text", "SPONSOR BREAK", 24f, s_ink, shadow: false));

        // Only a first text: SponsorBreak replaces it at start with its own seconds, rounded up.
        var countdown = Text(engine, root, "countdown", "REWARD IN 5", 28f, Color.White);
        countdown.Alignment = TextAlignment.MiddleRight;
        countdown.Rect.Place(new Vector2(1f, 1f), new Vector2(-190f, -44f), new Vector2(320f, 44f));

        var track = Panel(engine, root, "track", new Color(1f, 1f, 1f, 0.15f), 5f);
        track.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -222f), new Vector2(900f, 10f));
        // A child of the track, so stretching gives it the track's size. SponsorBreak drives the
        // fill amount: 2 of 5 seconds gives 0.4.
        var fill = Panel(engine, track.GameObject, "fill", s_accent, 5f);
        Stretch(fill);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;

        var skip = Panel(engine, root, "skip", new Color(1f, 1f, 1f, 0.14f), 14f);
        // Offsets go to the centre of the box, so this one ends 30 units from the right edge, as
        // the countdown does.
        skip.Rect.Place(new Vector2(1f, 0f), new Vector2(-130f, 60f), new Vector2(200f, 64f));
        var skipButton = skip.GameObject.AddComponent<Button>();
        Stretch(Text(engine, skip.GameObject, "skip_text", "SKIP", 28f, Color.White));

        // The properties are set before the component is attached, so its start already sees the
        // labels and the clock setting. A negative length becomes 0, which ends as Finished on the
        // first frame.
        var ad = root.AddComponent(new SponsorBreak
        {
            Seconds = MathF.Max(settings.BreakSeconds, 0f),
            Callback = onResult,
            Countdown = countdown,
            Progress = fill,
            HoldGameClock = settings.PauseGameDuringBreak,
        });
        // Hooked up last because the handler needs the component; a press reports Skipped, which
        // does not pay.
        skipButton.Clicked += ad.Skip;
        return ad;
    }

    /// <summary>
    /// Nothing here takes the banner down again, so the caller has to keep the returned root to
    /// remove it.
    /// </summary>
    public static GameObject BuildBanner(Engine engine, BannerPosition position, int sponsorIndex)
    {
        var (brand, slogan, paint) = s_sponsors[(sponsorIndex & int.MaxValue) % s_sponsors.Length];
        using var scope = engine.BeginAuthoring();
        var root = engine.CreateObject("banner_ad");
        root.AddComponent(new Canvas { SortOrder = BannerSortOrder });
        var strip = Panel(engine, root, "strip", paint, 12f);
        bool top = position == BannerPosition.TopCenter;
        // The offset flips sign with the edge, so the strip lies 8 to 80 units inside the screen
        // either way. Every position other than TopCenter goes to the bottom.
        strip.Rect.Place(new Vector2(0.5f, top ? 1f : 0f), new Vector2(0f, top ? -44f : 44f), new Vector2(640f, 72f));
        var label = Text(engine, strip.GameObject, "text", brand + "  -  " + slogan, 24f, Color.White);
        // The inset of 70 clears the tag, which covers 14 to 58 units from the strip's left edge.
        label.Rect.Stretch(70f, 0f, 16f, 0f);
        var tag = Panel(engine, strip.GameObject, "ad_tag", s_accent, 6f);
        tag.Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(44f, 28f));
        Stretch(Text(engine, tag.GameObject, "ad_text", "AD", 18f, s_ink, shadow: false));
        return root;
    }

    private static Image Panel(Engine engine, GameObject parent, string name, Color color, float corner = 0f)
    {
        var go = engine.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Image { Color = color, CornerRadius = corner });
    }

    /// <summary>
    /// Sets no alignment, so a caller that needs a particular one, such as the countdown, assigns
    /// it afterwards.
    /// </summary>
    private static Label Text(Engine engine, GameObject parent, string name, string text, float size, Color color, bool shadow = true)
    {
        var go = engine.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Label { Text = text, FontSize = size, Color = color, Shadow = shadow });
    }

    private static void Stretch(Graphic g) => g.Rect.Stretch();
}
