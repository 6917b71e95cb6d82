namespace UI
{
    /// <summary>
    /// A menu that must end what it is doing before the back key leaves it (a reveal in progress, a screen that hid
    /// the bars): the menu manager asks the open menu first, and walks back only when it answers false.
    /// </summary>
    public interface IBackKeyHandler
    {
        /// <summary>Answers the back key as the screen's own back or skip button would; false when there is nothing to end.</summary>
        bool OnBackKey();
    }
}
