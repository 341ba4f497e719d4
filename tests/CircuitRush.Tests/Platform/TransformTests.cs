namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class TransformTests
{
    [Theory]
    [InlineData("Panel", "Panel")]
    [InlineData("Panel/Text_Price", "Text_Price")]
    [InlineData("Hidden/Inside", "Inside")]
    [InlineData("Panel/Missing", null)]
    [InlineData("Text_Price", null)]
    [InlineData("Panel//Text_Price", null)]
    [InlineData("Panel/Text_Price/", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_names_through_active_and_hidden_children(string path, string? found)
    {
        SceneObject? root = null;
        using var host = TestHosts.Start(() =>
        {
            root = new SceneObject("Root");
            var panel = new SceneObject("Panel", root.Transform);
            _ = new SceneObject("Text_Price", panel.Transform);
            var hidden = new SceneObject("Hidden", root.Transform);
            _ = new SceneObject("Inside", hidden.Transform);
            hidden.SetActive(false);
        });

        Assert.Equal(found, root!.Transform.Find(path)?.SceneObject.Name);
    }
}
