using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// Judges a finished play: stars against the goal, the score paid out as coins when the stage is
/// cleared, and the result kept in the profile. The result panel listens to <see cref="Evaluated"/>.
/// </summary>
public partial class Evaluation : Component
{
    public static Evaluation Instance { get; private set; }

    public int _score;
    public int _goalScore;
    public int _stars;
    /// <summary>How many times this play was judged (a continue lets it be judged again).</summary>
    public int evaluationCount;

    /// <summary>Score, goal, stars.</summary>
    public event Action<int, int, int> Evaluated;

    public override void Awake()
    {
        if (Instance != null && Instance.Alive && Instance != this && Instance.gameObject.runtime == Runtime.Current)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void EvaluateStage(int score, int goalScore)
    {
        _score = score;
        _goalScore = goalScore;
        _stars = StageData.StarsFor(score, goalScore);
        evaluationCount++;
        GameManager.gameState = GameState.END;

        var user = DataManager.activeUser;
        var stage = DataManager.choosenStageData;
        if (_stars >= 1 && user != null)
        {
            user.money += score;
            stage?.UpdateScore(score, user);
        }
        Evaluated?.Invoke(score, goalScore, _stars);
    }
}
