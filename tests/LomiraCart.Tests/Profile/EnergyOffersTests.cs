/*
 * Tests how a player gets energy beyond waiting for it, and the reminder that is scheduled when
 * the player leaves. The fixture supplies the profile, a clock moved by hand and services that
 * record instead of acting, so a share stays pending until a test calls its completion. Each test
 * sets energy and its timestamp on the user first and then calls StartStatus, which builds the
 * status bar from them. The offers live in the panel of that bar, while reminders are raised
 * through the runtime's pause, focus and quit events. The share card is checked separately by
 * taking its PNG bytes apart.
 */
using System.IO.Compression;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Profile.Energy;

namespace LomiraCart.Tests.Profile;

public class EnergyOffersTests : EnergyFixture
{
    /// <summary>
    /// Reached through the status bar, so it can be used only after StartStatus has created the
    /// status manager.
    /// </summary>
    private LifeRecovery Offers => Bar.GetLifesPanel.GetComponent<LifeRecovery>();

    /// <summary>
    /// Starting from 3 units, 12 gems give 3 + 7 = 10 energy and leave 12 - 7 = 5. With 6 gems the
    /// price is not met, so both numbers stay and only the message differs.
    /// </summary>
    [Theory]
    // gems before -> energy, gems after, message title
    [InlineData(7, 10, 0, "Congratulation")]
    [InlineData(12, 10, 5, "Congratulation")]
    [InlineData(6, 3, 6, "Not Enough Gem")]
    public void A_refill_costs_seven_gems_and_gives_seven_units_even_past_the_maximum(int gems, int energy, int gemsAfter, string title)
    {
        user.energy = 3;
        // Stamped with the current time so that StartStatus finds no past waiting time to turn
        // into energy and the stock starts at exactly 3.
        user.lastTimeUseEnergy = Now;
        user.premiumMoney = gems;
        StartStatus();

        Offers.AddLifeWithGems();
        Assert.Equal((energy, gemsAfter), (user.energy, user.premiumMoney));
        Assert.Equal((Localization.Get(title), LomiraCart.Shell.ModalPanel.Ok), (messages.Shown[^1].title, messages.Shown[^1].style));
        Assert.Equal(($"{energy} / 7", gemsAfter.ToString()), (Bar.EnergyCountText.text, Bar.GemCountText.text));

        // two hours on: a stock above the maximum stays as it is, one below fills up to it
        Later(TimeSpan.FromHours(2));
        // The refused case has filled up from 3 to 7, the bought 10 stays 10. With nothing left to
        // wait for, the timer text is empty in both.
        Assert.Equal((Math.Max(energy, 7), ""), (user.energy, Bar.EnergyTimerText.text));
    }

    [Fact]
    public void A_share_is_possible_at_once_then_once_every_ten_minutes()
    {
        user.energy = 0;
        user.lastTimeUseEnergy = Now;
        StartStatus();

        // a new profile's last rewarded share lies an hour back
        Offers.AddLifeWithShare();
        // Takes the picture and the pending callback. Until the callback runs the share is only
        // requested, so the energy is still 0.
        var (png, completed) = Assert.Single(social.Shares);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        Assert.Equal(0, user.energy);

        // Completion gives the two units and stamps the time from which the ten minutes count.
        completed("/pictures/card.png");
        Assert.Equal((2, Now, "2 / 7"), (user.energy, user.lastShareFBToGetLife, Bar.EnergyCountText.text));
        // the player hears what the share gave and where the picture went
        Assert.Equal(
            (Localization.Get("Share"), string.Format(Localization.Get(LifeRecovery.SharedPhrase), 2) + "\n" + Localization.Get(LifeRecovery.SavedPhrase) + "\n/pictures/card.png"),
            (messages.Shown[^1].title, messages.Shown[^1].text));

        Later(TimeSpan.FromMinutes(5));
        Offers.AddLifeWithShare();
        Assert.Single(social.Shares);
        // Five of the ten minutes have passed, so the message names the other five and no second
        // share reaches the network.
        Assert.Equal((Localization.Get("Message"), LifeRecovery.WaitText(5)), (messages.Shown[^1].title, messages.Shown[^1].text));

        // 5 + 5 minutes reach the limit exactly, and that is enough for the next share.
        Later(TimeSpan.FromMinutes(5));
        Offers.AddLifeWithShare();
        Assert.Equal(2, social.Shares.Count);
    }

    [Fact]
    public void A_share_that_never_completes_changes_nothing()
    {
        user.energy = 1;
        user.lastTimeUseEnergy = Now;
        StartStatus();
        // Compared at the end because the wait counts from this time: moving it without a
        // completed share would cost the player ten minutes for nothing.
        var lastShare = user.lastShareFBToGetLife;
        Offers.AddLifeWithShare();
        Frames(10);
        Assert.Single(social.Shares);
        Assert.Equal((1, lastShare), (user.energy, user.lastShareFBToGetLife));
    }

    [Fact]
    public void A_share_the_social_network_cannot_make_is_told_and_can_be_tried_again()
    {
        // Loads the shipped texts for the length of the test, since the message is compared with
        // its literal wording and not with a lookup.
        using var texts = new LomiraCart.Tests.Content.ShippedTexts();
        Runtime.Current.Services.Set<LomiraCart.Platform.ISocialNetwork>(null); // the stand-in that refuses every share
        user.energy = 1;
        user.lastTimeUseEnergy = Now;
        StartStatus();
        var lastShare = user.lastShareFBToGetLife;

        Offers.AddLifeWithShare();
        Assert.Equal(("Share", "Sharing is not available right now. Please try again later."), (messages.Shown[^1].title, messages.Shown[^1].text));
        Assert.Equal((1, lastShare), (user.energy, user.lastShareFBToGetLife));

        // The refusal did not move the time of the last share, so no wait has begun and the second
        // try gets its own message.
        Offers.AddLifeWithShare();
        Assert.Equal(2, messages.Shown.Count);
    }

    /// <summary>
    /// The wording depends on zero alone: 2 units and a full stock of 7 get the same text.
    /// </summary>
    [Theory]
    [InlineData(0, "Out of energy! Refill it with gems or share the game to get some for free.")]
    [InlineData(2, "Need more energy? Refill it with gems or share the game to get some for free.")]
    [InlineData(7, "Need more energy? Refill it with gems or share the game to get some for free.")]
    public void The_dialog_says_out_of_energy_only_when_there_is_none(int energy, string message)
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts();
        user.energy = energy;
        user.lastTimeUseEnergy = Now;
        StartStatus();
        Bar.ShowGetMoreLife();
        Assert.Equal(message, Bar.GetLifeMessageText.text);
    }

    [Theory]
    [InlineData("English", "Refill 7 energy for 9 gems", "Share to get 2 free energy")]
    [InlineData("Indonesian", "Isi 7 energi dengan 9 permata", "Bagikan untuk dapat 2 energi gratis")]
    [InlineData("Japanese", "9ジェムでエネルギー+7", "シェアで無料エネルギー+2")]
    public void The_offers_say_what_they_give_and_what_the_refill_costs(string language, string refill, string share)
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts(language);
        StartStatus();
        // A price other than the usual 7, set before the dialog opens, shows that the label takes
        // its number from minGem when it is shown.
        Offers.minGem = 9;
        Bar.ShowGetMoreLife();
        Assert.Equal((refill, share), (Offers.refillLabel.text, Offers.shareLabel.text));
    }

    /// <summary>
    /// Minutes are cut off, not rounded, and padded to two digits: 9.99 gives 09. Anything under
    /// one minute reads "&lt; 1", so the player is never told 00.
    /// </summary>
    [Theory]
    [InlineData(5.0, "\n05 ")]
    [InlineData(9.99, "\n09 ")]
    [InlineData(0.5, "\n< 1 ")]
    [InlineData(0.01, "\n< 1 ")]
    public void The_wait_for_the_next_share_is_shown_in_whole_minutes(double minutesLeft, string shown)
    {
        var text = LifeRecovery.WaitText(minutesLeft);
        Assert.Equal(Localization.Get("You can get more free energies in") + shown + Localization.Get("minute(s)"), text);
    }

    /// <summary>
    /// Reads the file the way a decoder would: signature, chunks with their checksums, header, then
    /// the decompressed rows and three sample pixels.
    /// </summary>
    [Fact]
    public void The_share_card_is_a_valid_png_of_the_cards_colours()
    {
        var png = ShareCard.Make();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);

        var chunks = new Dictionary<string, byte[]>();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, so the next one begins 12 + length further on.
        for (var at = 8; at < png.Length;)
        {
            var length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            var crc = (uint)((png[at + 8 + length] << 24) | (png[at + 9 + length] << 16) | (png[at + 10 + length] << 8) | png[at + 11 + length]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at + 4 and the size 4 + length.
            Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + length)), crc);
            // A repeated type would overwrite the earlier one, so this reading relies on the image
            // data being in a single IDAT chunk.
            chunks[type] = data;
            at += 12 + length;
        }
        var header = chunks["IHDR"];
        // The header data begins with width and height, each as four bytes with the highest first.
        Assert.Equal((ShareCard.Width, ShareCard.Height), ((header[0] << 24) | (header[1] << 16) | (header[2] << 8) | header[3], (header[4] << 24) | (header[5] << 16) | (header[6] << 8) | header[7]));
        Assert.True(chunks.ContainsKey("IEND"));

        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte followed by three bytes per pixel.
        var stride = 1 + ShareCard.Width * 3;
        Assert.Equal(ShareCard.Height * stride, rows.Length);
        // Skips the row's filter byte and takes the stored bytes as they are. They equal the
        // colour only if the rows are written without a filter. Pixel(10, 2) starts at 2 * stride
        // + 1 + 30.
        byte[] Pixel(int x, int y) => rows[(y * stride + 1 + x * 3)..(y * stride + 4 + x * 3)];
        Assert.Equal(new byte[] { 0x4A, 0x2F, 0x5C }, Pixel(10, 2));                         // the band
        Assert.Equal(new byte[] { 0xFF, 0xF4, 0xDE }, Pixel(120, ShareCard.Height / 2));       // the card
        Assert.Equal(new byte[] { 0xFF, 0xB5, 0x47 }, Pixel(200, ShareCard.Height - 1));       // the trim
    }
}

/// <summary>
/// Follows the reminder through the ways of leaving and coming back, using the list of pending
/// notifications in the recording service.
/// </summary>
public class EnergyReminderTests : EnergyFixture
{
    /// <summary>
    /// Fails unless exactly one reminder is pending, so each use also checks that none was added
    /// twice.
    /// </summary>
    private LocalNotification Scheduled => Assert.Single(notifications.Pending);

    [Fact]
    public void Going_away_schedules_the_reminder_for_when_the_stock_is_full_and_returning_cancels_it()
    {
        // Three units are missing up to 7, and the first has been growing for five minutes: three
        // periods less 300 seconds remain until the stock is full.
        user.energy = 4;
        user.lastTimeUseEnergy = Now.AddMinutes(-5);
        StartStatus();
        Assert.Empty(notifications.Pending);

        rt.RaisePause(true);
        Assert.Equal(TimeSpan.FromSeconds(3 * Period - 300), Scheduled.delay);
        Assert.Equal((Localization.Get(NotificationController.TitlePhrase), Localization.Get(NotificationController.TextPhrase)), (Scheduled.title, Scheduled.text));
        Assert.Equal((NotificationIcon.Dish, new Color(1f, 0.68f, 0f)), (Scheduled.smallIcon, Scheduled.smallIconColor));

        rt.RaisePause(false);
        Assert.Empty(notifications.Pending);

        // losing focus and quitting go away too; each replaces the reminder instead of adding one
        rt.RaiseFocus(false);
        // Focus was already lost, so this is the second departure in a row. Scheduled finds a
        // single entry only because the pause replaced the earlier reminder.
        rt.RaisePause(true);
        Assert.Equal(TimeSpan.FromSeconds(3 * Period - 300), Scheduled.delay);
        rt.RaiseFocus(true);
        Assert.Empty(notifications.Pending);
        rt.Quit();
        Assert.Single(notifications.Pending);
    }

    [Theory]
    [InlineData(7, true)]    // full: nothing to remind of
    [InlineData(12, true)]
    [InlineData(3, false)]   // reminders switched off
    public void No_reminder_when_full_or_switched_off(int energy, bool notificationsOn)
    {
        // Stored before StartStatus so that the switch is in place when the player leaves. The
        // energy of 3 in the last case would otherwise earn a reminder.
        PlayerPrefs.SetInt(LomiraCart.Shell.SettingManager.NotifKey, notificationsOn ? 1 : 0);
        user.energy = energy;
        user.lastTimeUseEnergy = Now;
        StartStatus();
        // Both ways of leaving are tried, and neither may schedule anything.
        rt.RaisePause(true);
        rt.RaiseFocus(false);
        Assert.Empty(notifications.Pending);
    }
}
