using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Play;

/// <summary>
/// Owns one play of a stage: set-up from the stage record and the screen-shape bundle, the play
/// states, the walking countdown and group arrivals, the stage timer, the score, pause, restart,
/// quitting and the continue. Order generation, tap judging and the queue live in the other
/// parts of this class.
/// </summary>
public partial class GameController : SingletonComponent<GameController>
{
    public StageData stageData;
    public QueueManager queueManager;
    public BackgroundController bgController;
    public ParticleManager particleController;
    public SceneObject character;
    public List<SceneObject> ingredientList = new();
    public List<IngredientModel> ingredientDataList = new();
    public List<SceneObject> customerList = new();
    public List<SceneObject> currentCustomerList = new();
    public SceneObject customerListArea;
    public Customer choosenCustomer;
    public List<bool> orderFulfilledList = new();
    public int gameDuration = 120;
    public int customerAmount = 10;
    public int maxAmountGroup = 4;
    public float minCustDuration = 2f;
    public float maxCustDuration = 5f;
    public float custDuration;
    public int retryCount;
    public float comboMultiplier = 1f;
    public GameplayState gameplayState = GameplayState.START;
    public GameplayState currentState = GameplayState.START;
    public List<List<Dictionary<IngredientModel, int>>> ingEachCustomerList = new();
    public List<List<Dictionary<IngredientModel, int>>> tapIngEachCustomerList = new();
    public List<int> wrongCountEachCust = new();
    public int score;
    public int goalScore = 1000;
    public int currentCustIndex;
    public int clockTime = 10;
    public SceneObject gameplayArea;
    public SceneObject PausePanel;
    public bool isPause;
    public float undecidePercentage = 25f;
    public float minThinkingTime = 15f;
    public float maxThinkingTime = 30f;
    public List<Customer> undecideCustomer = new();
    public int maxUndecideBatchCount;
    public int undecideBatchCount;
    public int comboCount;
}
