using ResUpdate;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

public sealed class UpdateConfigsTests : HostTest
{
    [Fact]
    public void Creating_the_component_publishes_its_records_class_wide()
    {
        UpdateConfigs.TimeConfig = null;
        var holder = new SceneObject("Update");

        var configs = holder.AddComponent<UpdateConfigs>();

        Assert.Same(configs.timeConfig, UpdateConfigs.TimeConfig);
        Assert.Same(configs.updateSecondTipsConfig, UpdateConfigs.UpdateSecondTipsConfig);
        Assert.Equal(15, UpdateConfigs.TimeConfig!.timeOut_Default);
        Assert.Equal("1893", UpdateConfigs.UpdateResTipsConfig!.DownLoadVersionFilesFailed);
        Assert.Equal(20, UpdateConfigs.UpdateSecondTipsConfig!.tipsArrary.Length);
        Assert.DoesNotContain("1884", UpdateConfigs.UpdateSecondTipsConfig.tipsArrary);
    }
}
