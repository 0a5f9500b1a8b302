using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>The skins panel; nothing opens it.</summary>
public class UI_Skins : UI_Panel
{
}
