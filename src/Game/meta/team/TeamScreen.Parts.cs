using Engine.UI;

/// <summary>The team screen's kits tab and team picture.</summary>
public static partial class TeamScreen
{
    static partial void BuildKitsTab(RectTransform container) => KitsTab.Build(container);

    static partial void BuildTeamPicture(RectTransform container) => TeamPicture.Build(container);
}
