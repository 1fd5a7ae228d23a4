using LomiraCart.Profile;

namespace LomiraCart.Content;

/// <summary>
/// The tuning of one stage. Content fields are authored; starAmount, highScore, lastScore and
/// dirty are written while the game runs and last only in memory (the profile keeps the lasting copy).
/// </summary>
public class StageData
{
    public int stageID;
    public int gameDuration;
    public int customerAmount;
    public int maxAmountGroup;
    public int goalScore;
    public float minCustDuration;
    public float maxCustDuration;
    public List<int> customerUniqueIDList = new();
    public List<string> ingredientDataList = new();
    public List<string> backgroundList = new();
    public string character;
    public int starAmount;
    public int highScore;
    public int lastScore;
    public bool HardLevel;
    public int PriceToOpen;
    public int undecidePercentage;
    public float minThinkingTime;
    public float maxThinkingTime;
    public int maxUndecideBatchCount;
    public float ComboMultiplier = 1f;
    public bool dirty;
    public int MinIngredient = 1;
    public bool IceObstacle;
    public float IceSpawnInterval;

    /// <summary>Stars for a score against a goal: all three at the goal, else by the share of it (single precision).</summary>
    public static int StarsFor(int score, int goal)
    {
        if (score >= goal) return 3;
        var r = (float)score / goal;
        return r > 0.75f ? 2 : r > 0.55f ? 1 : 0;
    }

    /// <summary>Records a cleared play against the profile's result for this stage.</summary>
    public void UpdateScore(int score, User profile)
    {
        lastScore = score;
        var model = profile.stageList.Find(s => s.stageID == stageID);
        if (model == null)
        {
            // the map adds a record for every stage it shows; a play started some other way
            // (straight from the command line) must not lose its result for want of one
            model = new StageModel { stageID = stageID };
            profile.stageList.Add(model);
        }
        highScore = model.highScore;
        if (highScore >= score) return;
        highScore = score;
        starAmount = StarsFor(score, goalScore);
        model.highScore = highScore;
        model.starAmount = starAmount;
        dirty = true;
    }

    public override string ToString() => $"Stage {stageID}";
}
