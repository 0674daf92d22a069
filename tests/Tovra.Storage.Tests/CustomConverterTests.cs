using Autofac;
using Newtonsoft.Json;

namespace Tovra.Storage.Tests;

public sealed class CustomConverterTests
{
    [Fact]
    public void TheContainerMakesTheValueAndTheReaderFillsIt()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(new Clock { Now = 7 });
        builder.RegisterType<Timer>().InstancePerDependency();
        using IContainer container = builder.Build();

        var timer = JsonConvert.DeserializeObject<Timer>("""{ "Seconds": 3 }""", new CustomConverter<Timer>(container))!;

        Assert.Equal((7, 3), (timer.Clock.Now, timer.Seconds));

        // Nothing bound: no object is made behind the container's back, and the reader refuses.
        Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<Weapon>("{}", new CustomConverter<Weapon>(container)));
    }

    internal sealed class Clock
    {
        public int Now { get; init; }
    }

    // Made by the container only: it needs a clock.
    internal sealed class Timer(Clock clock)
    {
        public Clock Clock { get; } = clock;

        public int Seconds { get; set; }
    }
}
