namespace Fluno.Foundations;

/// <summary>A one-shot 2D trigger: when an object tagged "Player" enters, it fires and switches its own object off.</summary>
public sealed class ProximityTrigger : Behaviour
{
    public event Action? OnTrigger;

    public void AddListener(Action listener) => OnTrigger += listener;

    public void RemoveListener(Action listener) => OnTrigger -= listener;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag != "Player" || OnTrigger is null)
        {
            return;
        }

        OnTrigger.Invoke();
        SceneObject.SetActive(false);
    }
}
