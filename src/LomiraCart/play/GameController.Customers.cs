using LomiraCart.Engine;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Play;

public partial class GameController
{
    public const float CustomerSpacing = 0.84f;
    public const float WalkInX = 13.86f, WalkInStartX = 19.86f;

    private SceneObject WalkingGroup => customerListArea.transform.GetChild(0).gameObject;
    private Transform QueueHolder => customerListArea.transform.GetChild(1);

    private Tween _walkIn;

    /// <summary>Takes n customers from the pool, lines them up behind each other and gives each its order.</summary>
    public void ArriveGroup(int n)
    {
        // quick hands can serve a whole group before it has finished walking in; that walk ends
        // here, so the new group sets off from the right like any other and not from halfway
        if (_walkIn is { isActive: true }) Tweener.Cancel(_walkIn, callOnComplete: true);
        for (var i = 0; i < n; i++)
        {
            var template = customerList[Rng.Range(0, customerList.Count)];
            var at = template.transform.position + new Vector3(i * CustomerSpacing, 0f, 0f);
            var obj = Runtime.Current.Pool.Spawn(template, at, Vector3.Zero);
            obj.transform.SetParent(WalkingGroup.transform, true);
            obj.name = i.ToString();
            var customer = obj.GetComponent<Customer>();
            var body = obj.GetComponent<SpriteRenderer>();
            if (body != null)
            {
                body.sprite = customer.custSprites[0];
                body.sortingOrder = i;
            }

            currentCustomerList.Add(obj);
            orderFulfilledList.Add(false);
            ingEachCustomerList.Add(new List<Dictionary<Content.IngredientModel, int>>());
            tapIngEachCustomerList.Add(new List<Dictionary<Content.IngredientModel, int>>());
            wrongCountEachCust.Add(0);
            customer.currentQueueNumber = i;

            BuildOrder(currentCustomerList.Count - 1, customer.choosenDish);
            RollIndecision(customer);
        }
    }

    /// <summary>The group slides in from the right; on arrival it joins the queue holder.</summary>
    public void WalkIn()
    {
        try
        {
            var group = WalkingGroup;
            _walkIn = Tweener.MoveLocalX(group, WalkInX, 1f).OnComplete(() =>
            {
                // customers served or gone during the walk are no longer children of the group
                var arrived = new List<Transform>();
                for (var i = 0; i < group.transform.childCount; i++)
                {
                    var child = group.transform.GetChild(i);
                    if (currentCustomerList.Contains(child.gameObject)) arrived.Add(child);
                }
                foreach (var child in arrived)
                {
                    queueManager?.FinishMove(child.gameObject);
                    child.SetParent(QueueHolder, true);
                }
                var p = group.transform.localPosition;
                group.transform.localPosition = new Vector3(WalkInStartX, p.Y, p.Z);
            });
        }
        catch (Exception e)
        {
            Debug.LogError("Lean: " + e.Message);
        }
    }

    /// <summary>Sends away customers that were not served (out of patience, or the stage is over).</summary>
    public void CustomerLeftWithReason(List<SceneObject> customerLeftList, GameplayState nullCustomerPlayState)
    {
        if (customerLeftList.Count == 0) return;
        var lastIndex = currentCustomerList.IndexOf(customerLeftList[0]);
        var served = choosenCustomer;
        var servedLeft = served != null && customerLeftList.Contains(served.gameObject);

        foreach (var obj in customerLeftList)
        {
            var k = currentCustomerList.IndexOf(obj);
            if (k < 0) continue;
            currentCustomerList.RemoveAt(k);
            ingEachCustomerList.RemoveAt(k);
            orderFulfilledList.RemoveAt(k);
            wrongCountEachCust.RemoveAt(k);
            Runtime.Current.Pool.Despawn(obj);
        }

        UIController.Instance?.ClearRecipe();
        if (currentCustomerList.Count == 0)
        {
            gameplayState = nullCustomerPlayState;
            choosenCustomer = null;
        }
        else
        {
            if (servedLeft)
            {
                currentCustIndex = 0;
                choosenCustomer = currentCustomerList[0].GetComponent<Customer>();
            }
            else currentCustIndex = currentCustomerList.IndexOf(served.gameObject);
            UIController.Instance?.UpdateRecipe();
        }

        if (currentCustomerList.Count > 0) queueManager?.UpdateQueue(currentCustomerList);
        // leaving unserved breaks the run of completed orders
        comboCount = 0;
        UIController.Instance?.UpdateComboUI(0);
        UIController.Instance?.UpdateOrderUI(lastIndex, false);
    }
}
