/*
 * Covers what the home scene reveals as the map progresses: the ingredient book, the customer
 * figures with their bubbles, and the language choice that relabels both. Most tests reopen the
 * home with a changed profile, act through taps or window calls, and then run enough time for
 * slides and pop-ups to finish before they assert. Two tests skip the scene and check the pure
 * rules behind it, namely which stage first brings in an ingredient or a customer kind. What was
 * already greeted or announced is remembered between visits, so the order of opening, closing and
 * reopening is part of what is tested.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Profile.Encyclopedia;
using LomiraCart.Scenes;
using LomiraCart.Scenes.Home;
using LomiraCart.Shell.SettingUI;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Profile;

public class EncyclopediaTests : HomeSceneTest
{
    public override void Dispose()
    {
        // The language is static; without this the Japanese or Indonesian texts of one test would
        // carry over into the next.
        Localization.currentLanguage = "English";
        base.Dispose();
    }

    private VirirarizazButton Entry(string ingredient) =>
        rt.Find(EncyclopediaWindow.EntryName(ingredient)).GetComponent<VirirarizazButton>();

    /// <summary>
    /// Inactive entries are included so that the result depends on the lock state alone, not on
    /// what happens to be visible. Sorting makes it comparable with the expected names whatever
    /// order the entries are found in.
    /// </summary>
    private List<string> Available() =>
        rt.FindObjectsOfType<VirirarizazButton>(includeInactive: true).Where(e => !e.IsLocked).Select(e => e.Ingredient).OrderBy(n => n).ToList();

    private void OpenBook()
    {
        Home.ShowVirirarizaz();
        // the window slides in and the new entries pop in one after another
        Run(1.5f);
    }

    [Fact]
    public void Entries_come_in_with_the_first_stage_that_serves_them_in_map_order()
    {
        // The stages are passed as 2, 0, 1 on purpose. Taken by id, stage 0 brings Noodles and
        // Egg, stage 1 adds only Rice and stage 2 only Tofu, since Egg keeps its earlier stage 0.
        StageData S(int id, params string[] ings) => new() { stageID = id, ingredientDataList = ings.ToList() };
        var entries = EncyclopediaEntries.From(new[] { S(2, "Rice", "Egg", "Tofu"), S(0, "Noodles", "Egg"), S(1, "Noodles", "Rice") });
        Assert.Equal(new[] { ("Noodles", 0), ("Egg", 0), ("Rice", 1), ("Tofu", 2) }, entries.Select(e => (e.Ingredient, e.UnlockStageId)));
    }

    /// <summary>
    /// The names are split at spaces, so an underscore stands for the space inside a name. An entry
    /// whose stage equals the latest one is already unlocked.
    /// </summary>
    [Theory]
    [InlineData(0, "Broth Egg Noodles Rice")]
    [InlineData(3, "Broth Egg Noodles Rice Scallion")]
    // the stage that brings Tofu in is 4: with the latest stage at 4 it is there, Glass Noodles (6) is not
    [InlineData(4, "Broth Egg Noodles Rice Scallion Tofu")]
    [InlineData(8, "Bean_Sprouts Broth Chicken Chili Egg Glass_Noodles Noodles Rice Scallion Tofu")]
    [InlineData(59, "Bean_Sprouts Broth Chicken Chili Crackers Egg Fish_Cake Fried_Shallot Glass_Noodles Meatball Noodles Rice Scallion Tofu")]
    public void Progress_on_the_map_unlocks_the_entries(int latest, string available)
    {
        ReopenHome(u => OpenStages(u, latest));
        OpenBook();
        var want = available.Split(' ').Select(n => n.Replace('_', ' ')).OrderBy(n => n).ToList();
        Assert.Equal(want, Available());
        foreach (var e in rt.FindObjectsOfType<VirirarizazButton>(includeInactive: true))
        {
            Assert.Equal(!e.IsLocked, e.ingButton.interactable);
            Assert.Equal(e.IsLocked, e.LockMark.activeSelf);
        }
        // All entries exist at every level of progress; locked ones are shown as locked, not left
        // out. The last case above lists all 14.
        Assert.Equal(14, rt.FindObjectsOfType<VirirarizazButton>(includeInactive: true).Count());
    }

    [Fact]
    public void A_page_shows_its_picture_and_words_and_closing_puts_the_cover_back_before_the_window_has_gone()
    {
        // Created before the home is reopened, so that it is there to record from the first sound
        // on.
        var sound = new SceneObject("Sound Log").AddComponent<LomiraCart.Tests.PlayFeatures.SoundLog>();
        ReopenHome(u => OpenStages(u, 0));
        OpenBook();
        var home = Home;
        // The picture before any page is opened is the cover, kept here to recognise it when it
        // comes back.
        var cover = home.DescriptionImage.sprite;

        // a locked entry does not open
        Entry("Tofu").ingButton.onClick.Invoke();
        Assert.Same(cover, home.DescriptionImage.sprite);

        Tap(EncyclopediaWindow.EntryName("Egg"));
        Assert.Same(GameArt.Sprite(EncyclopediaWindow.PictureOf("Egg")), home.DescriptionImage.sprite);
        Assert.NotSame(cover, home.DescriptionImage.sprite);
        Assert.Equal("Egg", home.DescriptionTitle.text);
        Assert.StartsWith("A soft-boiled egg", home.DescriptionText.text);
        Assert.Contains("sfx " + VirirarizazButton.PageSound, sound.played);

        // One frame after closing, the window is still sliding out and active, yet the cover is
        // already back. Only after 0.6 s is the window inactive.
        home.CloseVirirarizaz();
        Frame();
        Assert.True(home.Virirarizaz.activeSelf);
        Assert.Same(cover, home.DescriptionImage.sprite);
        Assert.Equal("Lomira Ingredients", home.DescriptionTitle.text);
        Run(0.6f);
        Assert.False(home.Virirarizaz.activeSelf);
    }

    [Fact]
    public void Newly_unlocked_entries_are_marked_new_once()
    {
        var sound = new SceneObject("Sound Log").AddComponent<LomiraCart.Tests.PlayFeatures.SoundLog>();
        ReopenHome(u => OpenStages(u, 0));
        Run(0.5f);
        // Drops the sounds of the home scene's own start, so the counts below concern the book
        // alone.
        sound.played.Clear();
        OpenBook();
        var book = rt.FindObjectOfType<EncyclopediaUnlocks>();
        Assert.Equal(new[] { "Broth", "Egg", "Noodles", "Rice" }, book.Fresh.Select(e => e.Ingredient).OrderBy(n => n));
        // Four entries are new but the unlock sound plays once for the whole opening, not once per
        // entry.
        Assert.Single(sound.played, s => s == "sfx " + EncyclopediaUnlocks.UnlockSound);
        Home.CloseVirirarizaz();
        Run(0.6f);

        // after clearing stage 0 the map unlocks stage 1 and Scallion with it
        Profile.latestUnlockStageID = 1;
        // The book works out what is new each time it opens: the home scene was not rebuilt after
        // the progress changed.
        OpenBook();
        Assert.Equal(new[] { "Scallion" }, book.Fresh.Select(e => e.Ingredient));
        Home.CloseVirirarizaz();
        Run(0.6f);
        OpenBook();
        Assert.Empty(book.Fresh);
        // Three openings, two sounds: one for the first four entries, one for Scallion, none when
        // nothing is new.
        Assert.Equal(2, sound.played.Count(s => s == "sfx " + EncyclopediaUnlocks.UnlockSound));
    }

    [Fact]
    public void The_language_buttons_change_the_texts_already_on_screen_and_the_choice_is_kept()
    {
        ReopenHome(u => OpenStages(u, 0));
        var home = Home;
        // The text components are fetched before the language changes and checked afterwards,
        // which proves that existing labels are rewritten and not merely replaced by a rebuilt
        // screen.
        var caption = rt.Find(HomeScene.ShopButtonName + " Caption").GetComponent<Text>();
        Assert.Equal("Shop", caption.text);

        Tap(HomeScene.SettingsButtonName);
        Run(0.7f);
        var settings = rt.Find(HomeScene.SettingsWindowName);
        var settingsTitle = settings.transform.FindDescendant("Title").gameObject.GetComponent<Text>();
        var musicRow = settings.transform.FindDescendant("Music Setting").Find("Label").gameObject.GetComponent<Text>();
        Tap(LanguageRow.ButtonName("Japanese"));

        Assert.Equal("Japanese", Localization.currentLanguage);
        Assert.Equal(Localization.table.Get("Shop", "Japanese"), caption.text);
        Assert.Equal(Localization.table.Get("Settings", "Japanese"), settingsTitle.text);
        Assert.Equal(Localization.table.Get("Music", "Japanese"), musicRow.text);
        Assert.Equal(Localization.table.Get("Language", "Japanese"), rt.Find(LanguageRow.ButtonName("Japanese")).transform.parent.Find("Label").gameObject.GetComponent<Text>().text);
        // The check mark moves with the choice: on for the chosen row, off for the previous one.
        Assert.True(rt.Find(LanguageRow.ButtonName("Japanese")).transform.Find("Check").gameObject.activeSelf);
        Assert.False(rt.Find(LanguageRow.ButtonName("English")).transform.Find("Check").gameObject.activeSelf);

        // the open page of the book follows too
        var indonesian = rt.Find(LanguageRow.ButtonName("Indonesian")).GetComponent<LanguageButton>();
        settings.GetComponent<WindowElement>().CloseAction();
        Run(0.7f);
        OpenBook();
        Tap(EncyclopediaWindow.EntryName("Egg"));
        Assert.Equal("たまご", home.DescriptionTitle.text);
        Assert.StartsWith("とろりと", home.DescriptionText.text);

        // a label that a screen filled in itself keeps what it was given
        var goal = home.GoalText;
        // Text written by a screen, such as a number, has no phrase to translate. The language
        // change must leave it alone while the open page beside it turns to "Telur".
        goal.text = "1234";
        indonesian.Choose();
        Assert.Equal("1234", goal.text);
        Assert.Equal("Telur", home.DescriptionTitle.text);
        // a name the table does not know changes nothing
        Assert.False(TextLanguage.Choose("Klingon"));
        Assert.Equal("Indonesian", Localization.currentLanguage);

        // the next start reads the choice from the stored settings, ahead of the desktop's language
        var stored = new StoredSettings(rt.Settings.FilePath);
        // A second StoredSettings opened on the same file shows that the choice was written to
        // disk and is not only held in memory.
        Assert.Equal("Indonesian", stored.GetString(TextLanguage.StoredKey));
        var before = LaunchOptions.Current;
        // The launch options ask for Japanese, yet the stored Indonesian wins. The options are
        // static, so the finally block puts the earlier ones back even when the assertion fails.
        LaunchOptions.Current = new LaunchOptions { Language = "Japanese" };
        try { Assert.Equal("Indonesian", TextLanguage.AtStart()); }
        finally { LaunchOptions.Current = before; }
    }

    [Theory]
    [InlineData(2, 1)]  // listed by stages 4 and 1 (out of order) and 7: the first is 1
    [InlineData(5, 4)]
    [InlineData(9, -1)] // listed by no stage
    public void A_customer_kind_is_introduced_by_the_lowest_stage_that_lists_it(int customerId, int expected)
    {
        // The null stage and the stage without a customer list must be skipped without an
        // exception. For kind 2 the stages 4, 1 and 7 qualify, and the lowest id counts, not the
        // first in the array.
        var stages = new[]
        {
            null,
            new StageData { stageID = 4, customerUniqueIDList = new List<int> { 2, 5 } },
            new StageData { stageID = 0, customerUniqueIDList = null },
            new StageData { stageID = 1, customerUniqueIDList = new List<int> { 3, 2 } },
            new StageData { stageID = 7, customerUniqueIDList = new List<int> { 2 } },
        };
        Assert.Equal(expected, CustomerFigures.IntroStage(stages, customerId));
    }

    private CustomerDescription Figure(string kind) =>
        rt.Find(CustomerFigures.FigureName(kind)).GetComponent<CustomerDescription>();

    [Fact]
    public void A_customer_bubble_waits_for_the_home_tour_to_be_done()
    {
        ReopenHome(u => OpenStages(u, 3));
        var grandmother = Figure("Grandmother");
        Run(1f);
        Assert.False(grandmother.isShowing);
        // The running scene notices the finished tour by itself; the home is not reopened between
        // the two checks.
        Profile.TutorialList.Add(CustomerDescription.HomeTourCode);
        Run(0.5f);
        Assert.True(grandmother.isShowing && grandmother.firstShown);
    }

    [Fact]
    public void A_customer_bubble_pops_up_once_when_its_stage_is_reached_and_stays_a_while()
    {
        // Opens the map up to stage 3, which introduces the grandmother, with the tour already
        // done so that nothing holds her bubble back.
        ReopenHome(u => { OpenStages(u, 3); u.TutorialList.Add(CustomerDescription.HomeTourCode); });
        Frame();
        var grandmother = Figure("Grandmother");
        var tourist = Figure("Tourist");
        Assert.Equal(3, grandmother.UnlockedStageId);
        Assert.True(tourist.IsLocked);
        Assert.False(tourist.button.interactable);
        Assert.Same(tourist.LockedSprite, tourist.Figure.sprite);
        Assert.Same(grandmother.UnlockedSprite, grandmother.Figure.sprite);

        // only the newest kind greets the player
        Run(0.5f);
        Assert.True(grandmother.isShowing && grandmother.firstShown);
        // Kinds of earlier stages are unlocked as well but stay silent, and the tourist is still
        // locked.
        Assert.All(new[] { "Office Worker", "Student", "Tourist" }, k => Assert.False(Figure(k).DescriptionPanel.activeSelf));

        // a tap elsewhere does not close it while it is held
        Tap(StageMapBuilderName(0));
        // One second is still within the hold, so the tap had no effect. The next run takes the
        // time past HoldSeconds, and by then the bubble has begun to close.
        Run(1f);
        Assert.True(grandmother.isShowing);
        Run(CustomerDescription.HoldSeconds);
        Assert.False(grandmother.isShowing);
        // isShowing turns false when closing begins; the panel itself goes inactive only once the
        // closing has played out.
        Run(0.5f);
        Assert.False(grandmother.DescriptionPanel.activeSelf);

        // back home: the grandmother has had her turn
        OpenHome();
        // Longer than the 0.5 s in which the first greeting came up, so a repeated one would be
        // visible by now.
        Run(0.6f);
        Assert.False(Figure("Grandmother").DescriptionPanel.activeSelf);
        Assert.Contains("Grandmother", CustomerDescription.Seen());
    }

    [Fact]
    public void A_tapped_bubble_opens_and_a_tap_elsewhere_closes_it()
    {
        ReopenHome(u => OpenStages(u, 0));
        // both kinds of the first stage have greeted already
        PlayerPrefs.SetString(CustomerDescription.SeenKey, "Office Worker;Student");
        // The home is opened again after the seen list was stored, so that the new figures start
        // from it and neither of the two greets.
        OpenHome();
        Run(0.5f);
        var student = Figure("Student");
        Assert.False(student.DescriptionPanel.activeSelf);

        Tap(CustomerFigures.FigureName("Student"));
        Run(0.5f);
        Assert.True(student.isShowing);
        // Tells a bubble opened by a tap from a first greeting. Only the greeting is held open, so
        // here a tap elsewhere closes it straight away.
        Assert.False(student.firstShown);
        Assert.Equal("Student", student.DescriptionPanel.transform.Find("Name").gameObject.GetComponent<Text>().text);
        // Without a tap elsewhere the bubble remains open.
        Run(2f);
        Assert.True(student.isShowing);

        Tap(StageMapBuilderName(0));
        Run(0.5f);
        Assert.False(student.isShowing);
        Assert.False(student.DescriptionPanel.activeSelf);
    }

    private static string StageMapBuilderName(int id) => LomiraCart.Profile.Map.StageMapBuilder.StageButtonName(id);
}
