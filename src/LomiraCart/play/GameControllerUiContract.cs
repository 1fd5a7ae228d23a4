namespace LomiraCart.Play;

// Operations the gameplay screen's buttons call before the controller's own code is merged.
// Delete this file when the controller lands.
public partial class GameController
{
    public override void Awake() => ClaimInstance();
    public void PauseGame(bool pause) { }
    public void PauseGameConfirmation(string type) { }
    public void ShuffleIngredient() { }
    public void ChooseCustomer(int index) { }
}
