/*
 * Animates the score display from the values in GameController. Each UpdateScore call replaces the
 * running count and fill tweens with new ones, and pops in the stars gained since the last call.
 * The fields carry the last finished score and the stars already shown from one call to the next.
 */
using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures.PlayUi;

namespace LomiraCart.PlayFeatures;

/// <summary>The score bar: the counting score, the fill towards the goal and three stars that pop in.</summary>
public class ScoreUI : Component
{
    /// <summary>Where on the bar each star is earned, as fractions of the goal.</summary>
    public static readonly float[] StarMarks = { 0.55f, 0.75f, 1f };

    public Text ScoreText;
    public List<SceneObject> Stars = new();
    public Image ScoreFill;
    public int starAmount;
    public int currStarAmount;
    /// <summary>
    /// The next star to pop in; 3 means that all have been used.
    /// </summary>
    public int starIndex;
    /// <summary>
    /// Written when a count finishes, and the starting point of the next count.
    /// </summary>
    public int currScore;

    private Tween _count, _fill;

    public override void Start()
    {
        foreach (var s in Stars) s?.SetActive(false);
    }

    public void UpdateScore()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        var target = gc.score;
        // The stage data's goal comes first; the controller's own is used when there is no stage
        // data.
        var goal = gc.stageData?.goalScore ?? gc.goalScore;

        if (_count != null) Tweener.Cancel(_count);
        var from = currScore;
        _count = Tweener.Value(from, target, 0.5f, v => SetScoreText((int)MathF.Round(v)))
            .OnComplete(() => { currScore = target; SetScoreText(target); });

        var stars = StageData.StarsFor(target, goal);
        // Going from one star to three gives 2, so the stars at index 1 and 2 pop in. A zero or
        // negative difference pops none and hides none.
        var n = stars - currStarAmount;
        starAmount = stars;
        currStarAmount = stars;
        for (var k = 0; k < n && starIndex <= 2; k++)
        {
            var i = Math.Clamp(starIndex, 0, 2);
            if (i < Stars.Count && Stars[i] != null) PopIn(Stars[i]);
            starIndex++;
        }

        if (ScoreFill != null)
        {
            // The effect and the fill both wait 1 second; the effect then runs for 3 seconds and
            // the fill for 1.5.
            gc.particleController?.PlayUIParticleAt(UIController.GaugeEffect, WorldPoint.Of(ScoreFill.gameObject), true, 3f, 1f);
            // A score of 300 towards 400 fills 0.75, anything past the goal fills 1, and a goal of
            // zero or less counts as reached.
            var toFill = goal > 0 ? Mathf.Clamp01((float)target / goal) : 1f;
            if (_fill != null) Tweener.Cancel(_fill);
            var fill = ScoreFill;
            // the fill starts from wherever it stands when the delay is over
            var start = -1f;
            _fill = Tweener.Value(0f, 1f, 1.5f, u =>
            {
                if (start < 0f) start = fill.fillAmount;
                fill.fillAmount = Mathf.Lerp(start, toFill, u);
            }).SetDelay(1f);
        }
    }

    private static void PopIn(SceneObject star)
    {
        star.SetActive(true);
        Tweener.CancelAll(star);
        // The star starts at thirteen times its size and shrinks into place.
        star.transform.localScale = new Vector3(13f, 13f, 1f);
        Tweener.Scale(star, Vector3.One, 0.5f).SetEase(Ease.InOutBack);
    }

    private void SetScoreText(int value)
    {
        if (ScoreText != null) ScoreText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
