/*
 * Drives the status manager through simulated time and scene loads, and checks that the energy
 * stock, the bar's texts and the profile's last-use moment agree. The timing tests put a stock and
 * a moment into the profile, start the manager, then let time pass with Later, Seconds or Frames.
 * The stock fills up to 7, one unit per twelve minutes, so the countdown shown is 12:00 less what
 * has run since the last-use moment. The scene tests call RegisterScenes before loading by name,
 * because a play takes its unit in answer to the scene load.
 */
using LomiraCart.Scenes;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Profile;

public class EnergyTimerTests : EnergyFixture
{
    private string EnergyText => Bar.EnergyCountText.text;
    private string TimerText => Bar.EnergyTimerText.text;

    [Fact]
    public void The_count_runs_down_a_unit_arrives_at_twelve_minutes_and_the_timer_stops_when_full()
    {
        // Two units short of the maximum, so the run meets both an arrival that starts a new count
        // and the one that ends counting.
        user.energy = 5;
        user.lastTimeUseEnergy = Now;
        StartStatus();
        Assert.Equal(("5 / 7", "12:00"), (EnergyText, TimerText));

        Later(new TimeSpan(0, 11, 59));
        Assert.Equal(("5 / 7", "00:01"), (EnergyText, TimerText));

        // a unit at exactly one period, and a fresh count from this moment
        Later(TimeSpan.FromSeconds(1));
        Assert.Equal(("6 / 7", "12:00"), (EnergyText, TimerText));
        Assert.Equal(Now, user.lastTimeUseEnergy);

        // The second period brings the stock to 7, and the countdown becomes an empty text instead
        // of starting again at 12:00.
        Later(TimeSpan.FromMinutes(12));
        Assert.Equal(("7 / 7", ""), (EnergyText, TimerText));

        // idle: nothing more comes and nothing is moved while the stock is full
        var last = user.lastTimeUseEnergy;
        // Five hours would be 25 periods, yet neither the stock nor the moment may change once the
        // stock is full.
        Later(TimeSpan.FromHours(5));
        Assert.Equal((7, last, ""), (user.energy, user.lastTimeUseEnergy, TimerText));
    }

    [Fact]
    public void A_long_absence_is_paid_out_on_the_first_tick_with_the_leftover_carried()
    {
        user.energy = 2;
        user.lastTimeUseEnergy = Now.AddMinutes(-31);   // 2.58 periods: 3 units, leftover negative
        StartStatus();
        Assert.Equal((5, Now), (user.energy, user.lastTimeUseEnergy));
        Assert.Equal("12:00", TimerText);

        user.lastTimeUseEnergy = Now.AddMinutes(-12 * 1 - 1).AddSeconds(-30);
        // The moment was changed directly in the profile, so the manager has to work out its next
        // due time again before the frames run.
        status.SetNextEnergyTime();
        Frames(2);
        // 13.5 minutes: one unit, 1.5 minutes of the next one already run
        Assert.Equal((6, Now.AddSeconds(-90)), (user.energy, user.lastTimeUseEnergy));
        // 720 seconds less the 90 carried over leave 630, which is 10:30.
        Assert.Equal("10:30", TimerText);
    }

    [Fact]
    public void The_first_start_sets_the_timer_up_and_later_starts_keep_the_profiles_moment()
    {
        var earlier = Now.AddMinutes(-3);
        user.energy = 4;
        user.lastTimeUseEnergy = earlier;
        // Created directly, with no timer key written first, so this start goes through the
        // one-time set-up.
        status = StatusManager.Create();
        // Readiness comes between 0.3 and 0.6 seconds after creation; tests that act earlier than
        // that meet a manager without its data.
        Seconds(0.3f);
        Assert.False(status.dataIsReady);
        Seconds(0.3f);
        Assert.True(status.dataIsReady);
        Assert.Equal(Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString(StatusManager.EnergyTimerKey));
        // The first set-up replaces the profile's moment with the present one, so the three
        // minutes already run are given up and the count shows 12:00, not 09:00.
        Assert.Equal(Now, user.lastTimeUseEnergy);
        Assert.Equal(("4 / 7", "12:00"), (EnergyText, TimerText));
    }

    [Fact]
    public void With_the_timer_set_up_before_the_start_counts_on_from_the_profile()
    {
        user.energy = 4;
        user.lastTimeUseEnergy = Now.AddMinutes(-3);
        StartStatus();
        // Three of the twelve minutes have run and the start leaves the moment alone, so nine
        // remain.
        Assert.Equal((Now.AddMinutes(-3), "09:00"), (user.lastTimeUseEnergy, TimerText));
        Assert.Equal(user.premiumMoney.ToString(), Bar.GemCountText.text);
        Assert.Equal(user.money.ToString(), Bar.RCountText.text);
    }

    /// <summary>
    /// The scenes are built empty, which leaves the manager's own reaction to the load as the thing
    /// observed.
    /// </summary>
    private void RegisterScenes()
    {
        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", _ => { }, 1);
        rt.Scenes.Register("Gameplay", _ => { }, 2);
    }

    [Theory]
    // energy before the play, minutes since the last use -> whether the count starts afresh
    [InlineData(4, 5, false)]   // a count under way keeps running
    [InlineData(7, 90, true)]   // an idle full stock starts counting with the spend
    public void Loading_the_play_scene_takes_one_unit_and_saves_it(int energy, int minutesAgo, bool restarts)
    {
        RegisterScenes();
        user.energy = energy;
        user.lastTimeUseEnergy = Now.AddMinutes(-minutesAgo);
        StartStatus();
        // Read after the start, so that the comparison below covers just what the scene load does.
        var before = user.lastTimeUseEnergy;
        var uploads = backend.Uploads.Count;

        rt.Scenes.LoadScene("Gameplay");
        Assert.Equal(energy - 1, user.energy);
        Assert.Equal(uploads + 1, backend.Uploads.Count);
        // The comma in the searched text ends the number, so an energy of 3 cannot match 30.
        Assert.Contains($"\"energy\":{energy - 1},", backend.Uploads[^1]);
        // From a full stock the moment has to move: ninety minutes are 7.5 periods, and counting
        // from the old moment would give the spent unit straight back.
        Assert.Equal(restarts ? Now : before, user.lastTimeUseEnergy);

        // the unit taken is not handed back by the ticks that run during the play
        Frames(30);
        Assert.Equal(energy - 1, user.energy);
        Assert.Equal($"{energy - 1} / 7", EnergyText);
    }

    [Fact]
    public void A_play_opened_with_an_empty_stock_is_not_charged_below_zero()
    {
        // only the command line's --stage opens a play without the map's energy check
        RegisterScenes();
        user.energy = 0;
        // With nothing elapsed no unit can arrive before the load, so the stock is still empty
        // when the play opens.
        user.lastTimeUseEnergy = Now;
        StartStatus();
        rt.Scenes.LoadScene("Gameplay");
        Assert.Equal(0, user.energy);
    }

    [Fact]
    public void A_play_loaded_before_the_profile_is_taken_over_charges_the_profile_read_afterwards()
    {
        RegisterScenes();
        // A stored key makes this a later start, which keeps the moment of the profile that is
        // taken over.
        PlayerPrefs.SetString(StatusManager.EnergyTimerKey, "1");
        // Keeps hold of the profile that is active now, to show afterwards that it was not
        // charged.
        var standIn = user;
        status = StatusManager.Create();
        rt.Scenes.LoadScene("Gameplay");
        var uploads = backend.Uploads.Count;

        var stored = new User { energy = 5, lastTimeUseEnergy = Now };
        // The swap happens after the play has loaded but before the manager is ready.
        DataManager.activeUser = stored;
        // Still too early for readiness: nothing is uploaded and the first profile keeps its 7
        // units.
        Seconds(0.1f);
        Assert.Equal((uploads, 7), (backend.Uploads.Count, standIn.energy));
        // Now the manager is ready, and the waiting charge falls on the profile active at that
        // time, taking 5 to 4.
        Seconds(0.5f);
        Assert.Equal((4, 7), (stored.energy, standIn.energy));
        Assert.Contains("\"energy\":4,", backend.Uploads[^1]);
        Assert.Equal("4 / 7", EnergyText);
    }

    [Fact]
    public void Other_scenes_take_no_energy_and_home_after_a_play_restarts_only_a_stopped_count()
    {
        RegisterScenes();
        user.energy = 5;
        user.lastTimeUseEnergy = Now.AddMinutes(-3);
        StartStatus();
        rt.Scenes.LoadScene("Home");
        Assert.Equal((5, Now.AddMinutes(-3)), (user.energy, user.lastTimeUseEnergy));

        // a count that is running is left alone
        GameManager.hasEnterGameplay = true;
        rt.Scenes.LoadScene("Home");
        Assert.Equal(Now.AddMinutes(-3), user.lastTimeUseEnergy);

        // a stopped one (the stock ran full) starts from the return
        Later(TimeSpan.FromMinutes(40));
        Assert.Equal(7, user.energy);
        var stopped = user.lastTimeUseEnergy;
        // Puts ten minutes between the stopped moment and the return home, so a restarted count
        // can be told from an untouched one.
        Later(TimeSpan.FromMinutes(10));
        rt.Scenes.LoadScene("Home");
        Assert.NotEqual(stopped, user.lastTimeUseEnergy);
        Assert.Equal(Now, user.lastTimeUseEnergy);
    }

    [Fact]
    public void The_bar_lives_on_the_application_object_and_survives_scene_loads()
    {
        RegisterScenes();
        ApplicationObjects.Ensure();
        var manager = StatusManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(GameManager.Instance.transform, manager.transform.parent);
        Assert.Same(manager.PersistCanvas, manager.GetComponent<Canvas>());

        rt.Scenes.LoadScene("Gameplay");
        // The loaded scene brings its own camera, and the surviving canvas must take it up within
        // a frame.
        var playCamera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Frames(1);
        Assert.Same(manager, StatusManager.Instance);
        Assert.True(manager.statusUI.Alive);
        Assert.Same(playCamera, manager.PersistCanvas.worldCamera);
        // A repeated call must find the existing objects; a second status manager would fail the
        // count below.
        ApplicationObjects.Ensure();
        Assert.Single(rt.FindObjectsOfType<StatusManager>());
    }
}
