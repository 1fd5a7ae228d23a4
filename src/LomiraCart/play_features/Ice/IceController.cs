using System.Collections;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Profile;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The ice of a play: on stages that have it, a row of four blocks comes up over the counter
/// after every interval of selling time. It finds its sixteen blocks on the play area once the
/// stage set-up has spawned it. The first ice a player ever meets comes up in the top row and
/// is followed by the ice tutorial.
/// </summary>
public class IceController : Component
{
    public const string IceTag = "Ice";
    public const string IceTutorialCode = "Ice Tutorial";
    public const int Rows = 4, PerRow = 4;
    public const float PopSeconds = 0.2f;
    public const float TutorialDelay = 0.5f;

    public List<SceneObject> _iceList = new();
    public List<int> _currentActivateRowList;
    public float _iceSpawnTime;
    public float _currentSpawnTime;
    public Tutorial _iceTutorial;

    /// <summary>True once the blocks have been found.</summary>
    public bool IsSetUp { get; private set; }
    private bool _settingUp;

    public override void Update()
    {
        var gc = GameController.Instance;
        if (!IsSetUp)
        {
            // the play area comes from the pool during the stage set-up
            if (gc?.gameplayArea == null) return;
            SetUp(gc.gameplayArea, DataManager.choosenStageData ?? gc.stageData);
        }
        if (_currentActivateRowList != null && gc != null && gc.gameplayState == GameplayState.SELLING)
            _currentSpawnTime += Time.deltaTime;
    }

    /// <summary>Collects and hides the area's blocks; on a stage with ice the rows start to come.</summary>
    public void SetUp(SceneObject area, Content.StageData stage)
    {
        IsSetUp = true;
        _iceList = new List<SceneObject>();
        CollectIce(area.transform, _iceList);
        _iceList.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        _settingUp = true;
        foreach (var block in _iceList)
        {
            var ice = block.GetComponent<IceObstacle>() ?? block.AddComponent<IceObstacle>();
            ice._ic = this;
            block.SetActive(false);
        }
        _settingUp = false;
        if (stage != null && stage.IceObstacle)
        {
            _iceSpawnTime = stage.IceSpawnInterval;
            _currentActivateRowList = new List<int>();
            StartCoroutine(SpawnIce());
        }
        _iceTutorial = SceneTutorialManager.Instance?.GetTutorial(IceTutorialCode);
    }

    private static void CollectIce(Transform t, List<SceneObject> into)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.tag == IceTag) into.Add(child.gameObject);
            CollectIce(child, into);
        }
    }

    public IEnumerator SpawnIce()
    {
        while (true)
        {
            yield return new WaitUntil(() => _currentSpawnTime >= _iceSpawnTime);
            _currentSpawnTime = 0f;
            var candidates = Enumerable.Range(0, Rows).Where(r => !_currentActivateRowList.Contains(r)).ToList();
            if (candidates.Count == 0) candidates = Enumerable.Range(0, Rows).ToList();
            ActivateIce(candidates[runtime.Random.Range(0, candidates.Count)]);
        }
    }

    public void ActivateIce(int row)
    {
        var met = Tutorial.Completed(IceTutorialCode);
        // the first ice a player meets is always the top row, where the tutorial points
        var first = PerRow * (met ? row : 0);
        var hidden = new List<SceneObject>();
        for (var i = first; i < first + PerRow && i < _iceList.Count; i++)
            if (!_iceList[i].activeSelf) hidden.Add(_iceList[i]);
        PopIn(hidden, 0, met ? null : ShowIceTutorial);
        _currentActivateRowList ??= new List<int>();
        if (!_currentActivateRowList.Contains(row)) _currentActivateRowList.Add(row);
    }

    // one block after the other, each growing from nothing
    private void PopIn(List<SceneObject> blocks, int k, Action done)
    {
        if (k >= blocks.Count)
        {
            done?.Invoke();
            return;
        }
        var block = blocks[k];
        var z = block.transform.localScale.Z;
        block.transform.localScale = new Vector3(0f, 0f, z);
        block.SetActive(true);
        Tweener.Scale(block, new Vector3(1f, 1f, z), PopSeconds).SetEase(Ease.OutBack).OnComplete(() => PopIn(blocks, k + 1, done));
    }

    private void ShowIceTutorial()
    {
        var user = DataManager.activeUser;
        if (user == null || Tutorial.Completed(IceTutorialCode)) return;
        if (_iceTutorial != null)
        {
            _iceTutorial.gameObject.SetActive(true);
            _iceTutorial.ShowTutorial(TutorialDelay);
        }
        user.TutorialList ??= new List<string>();
        user.TutorialList.Add(IceTutorialCode);
    }

    /// <summary>A block of this row has gone: the row stops counting once none of its blocks is shown.</summary>
    public void UpdateActivatedRowList(int row)
    {
        if (_settingUp || _currentActivateRowList == null) return;
        if (_iceList.Any(b => b != null && b.activeSelf && b.GetComponent<IceObstacle>()?.Row == row)) return;
        _currentActivateRowList.Remove(row);
    }

    /// <summary>The shown block over a world point, or null: what a finger there would hit first.</summary>
    public IceObstacle BlockAt(Vector2 point)
    {
        var top = Physics2D.OverlapPoint(point);
        return top != null && top.gameObject.tag == IceTag ? top.GetComponent<IceObstacle>() : null;
    }
}
