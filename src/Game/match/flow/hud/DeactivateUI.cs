namespace Game;

/// <summary>Operations the HUD's animations call at their keyframes.</summary>
public class DeactivateUI : MonoBehaviour
{
    public Action? onHide;
    public float duration = 0.3f;
    public float ammount = 1f;

    public void DeactivateGameobjectOnly() => gameObject.SetActive(false);

    public void Deactivate()
    {
        gameObject.SetActive(false);
        ScoreController.instance?.ShowEnemyText();
    }

    public void DeactivateObj(GameObject obj) => obj.SetActive(!obj.activeSelf);

    public void ActivateCanvas() => SetCanvas();

    /// <summary>Enables the canvas as <see cref="ActivateCanvas"/> does; what an animation bound to it expects is not known.</summary>
    public void DeactivateCanvas() => SetCanvas();

    void SetCanvas()
    {
        var c = GetComponent<Engine.UI.Canvas>();
        if (c != null) c.enabled = true;
    }

    public void ShakeCam() => CustomCamera.instance?.Shake(duration, ammount);

    public void OnHide() => onHide?.Invoke();
}
