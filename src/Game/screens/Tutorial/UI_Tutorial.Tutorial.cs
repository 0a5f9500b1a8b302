namespace Fluno.Screens;

public partial class UI_Tutorial
{
    /// <summary>One hint: its step and the object that shows it.</summary>
    public class Tutorial
    {
        /// <summary>The step's name, kept equal to <see cref="tutorialId"/> for authoring.</summary>
        public string name = "";

        public TutorialID tutorialId;

        public SceneObject? tutorial;
    }
}
