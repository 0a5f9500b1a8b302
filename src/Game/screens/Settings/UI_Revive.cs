using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>The revive popup; nothing opens it.</summary>
public class UI_Revive : UI_Popup
{
}
