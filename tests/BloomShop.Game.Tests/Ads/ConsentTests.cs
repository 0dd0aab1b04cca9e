/*
 * Covers the privacy consent step of start-up and the links on its screen. The constructor puts a
 * LoadingElement and a GDPRManager on one object; Load then either opens the popup and stays in
 * Loading, or finishes within a few frames when consent is already saved. The answers live in
 * GameDatas.current.gdpr. ExternalLinks decides whether a link goes to the browser or is shown as
 * text in the game.
 */
using BloomShop.Content.UI;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Ads;

/// <summary>The consent step of the loading: the first start waits for Accept, later starts go straight on.</summary>
public sealed class ConsentTests : IDisposable
{
    readonly GameHost _host = new();
    readonly SaveFolder _folder = new();
    readonly LoadingElement _element;

    public ConsentTests()
    {
        GameConfig.current = new GameConfig();
        GameDatas.current = new GameDatas();
        ConsentTemplates.Register();
        var obj = new SceneObject("GDPRManager");
        // Held inactive so that both components are in place when the object first wakes.
        obj.SetActive(false);
        _element = obj.AddComponent<LoadingElement>();
        obj.AddComponent<GDPRManager>();
        obj.SetActive(true);
    }

    public void Dispose()
    {
        GameConfig.current = null;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_first_start_waits_on_the_screen_until_accept_then_settles_tracking_once()
    {
        _element.Load();
        _host.StepSeconds(3);
        var popup = GDPRManager.Instance!.popup;
        Assert.NotNull(popup);
        // Three seconds without a press leave the step waiting, and no tracking answer is stored
        // in the meantime.
        Assert.Equal(LoadingState.Loading, _element.loadingState);
        Assert.False(GameDatas.current!.gdpr.ATTAnswered);

        popup!.m_acceptBtn!.OnClick();
        popup.m_acceptBtn.OnClick(); // a second quick press is blocked
        _host.StepSeconds(1);
        Assert.Equal(LoadingState.Loaded, _element.loadingState);
        var gdpr = GameDatas.current.gdpr;
        Assert.Equal((true, true, true), (gdpr.GDPRAccepted, gdpr.ATTAnswered, gdpr.ATTAccepted));
        Assert.Null(GDPRManager.Instance.popup);
        // Inactive objects are searched too, which shows that the popup is gone and not just
        // hidden.
        Assert.Null(SceneObject.FindObjectOfType<GDPRPopup>(includeInactive: true));
    }

    [Fact]
    public void An_accepted_save_starts_without_the_screen_and_keeps_a_refused_tracking_answer()
    {
        var gdpr = GameDatas.current!.gdpr;
        gdpr.GDPRAccepted = true;
        // Answered but refused: loading must not overwrite this with the acceptance that pressing
        // Accept stores.
        gdpr.ATTAnswered = true;
        gdpr.ATTAccepted = false;
        _element.Load();
        _host.Step(3);
        Assert.Equal(LoadingState.Loaded, _element.loadingState);
        Assert.Null(SceneObject.FindObjectOfType<GDPRPopup>(includeInactive: true));
        Assert.False(gdpr.ATTAccepted);
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_shows_the_shipped_text_in_the_game()
    {
        _element.Load();
        _host.StepSeconds(1);
        Uri? opened = null;
        // Records the address instead of opening a browser, so the test can tell whether a link
        // went that way.
        ExternalLinks.Of(_host).browser = uri => { opened = uri; return true; };
        GameConfig.current!.gdpr.privacyLink = "legal/privacy.txt";
        GDPRManager.Instance!.popup!.m_privacyBtn!.OnClick();
        var text = SceneObject.FindObjectOfType<LegalTextPopup>()!;
        Assert.Null(opened);
        Assert.Contains("sends nothing anywhere", text.m_bodyText!.text);
        Assert.True(text.maxScroll > 0f); // the policy is longer than its window: it scrolls
        // Far beyond the end of the text, to show that the position is clamped to maxScroll.
        text.ScrollTo(1e6f);
        Assert.Equal(text.maxScroll, text.scroll);

        GameConfig.current.gdpr.TOSLink = "https://example.org/terms";
        GDPRManager.Instance.popup!.m_tosBtn!.OnClick();
        Assert.Equal("https://example.org/terms", opened?.AbsoluteUri);
    }

    /// <summary>
    /// The file and javascript rows are well-formed absolute addresses, so parsing alone would let
    /// them through; the scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/p", true)]
    [InlineData("http://example.org/p", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("legal/privacy.txt", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_go_to_the_browser(string link, bool web) =>
        Assert.Equal(web, ExternalLinks.IsWebAddress(link, out _));

    /// <summary>
    /// A path that climbs out of the folder yields an explanatory text, not an exception and not
    /// the file's contents.
    /// </summary>
    [Fact]
    public void A_shipped_text_is_read_only_from_inside_the_assets_folder() =>
        Assert.Contains("not one of the game's own files", ExternalLinks.ShippedText("../../../../etc/passwd"));
}
