namespace UI
{
    /// <summary>Base of the event tiles of the "Events" screen: shown and drawn while its condition holds, hidden otherwise.</summary>
    public abstract class EventTile : MonoBehaviour
    {
        /// <summary>Seconds left of the event, for tiles that count down (the base does not read it).</summary>
        public int remainingTime;

        protected override void Awake() => OnCreated();

        public virtual void OnCreated() => CheckActive();

        /// <summary>Whether the tile applies now.</summary>
        public abstract bool CheckCondition();

        public abstract void RenderGUI();

        public void CheckActive()
        {
            if (CheckCondition())
            {
                gameObject.SetActive(true);
                RenderGUI();
            }
            else if (gameObject.activeInHierarchy) gameObject.SetActive(false);
        }
    }
}
