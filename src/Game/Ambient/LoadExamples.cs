/// <summary>Lets a button open a scene by name, in place of the scenes now open.</summary>
public class LoadExamples : Behaviour
{
    public void LoadExample(string level)
    {
        Scenes.Load(level);
    }
}
