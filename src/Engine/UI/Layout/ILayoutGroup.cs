namespace Engine.UI;

/// <summary>A controller that drives its children.</summary>
public interface ILayoutGroup : ILayoutController { }
