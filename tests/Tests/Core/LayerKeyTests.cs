/*
 * Guards the short class names under which layers are looked up: two layer classes with the same
 * name would share one key. One test expects no clash in the game's assemblies, the other expects
 * the deliberate pair declared below to be reported.
 */
using Platform;
using Vorn;

namespace Tests.Core
{
    public sealed class LayerKeyTests
    {
        [Fact]
        public void No_two_layer_classes_of_the_game_share_a_key() =>
            Assert.Empty(LayerResource_SO.KeyClashes(LayerResource_SO.GameAssemblies));

        [Fact]
        public void Two_layer_classes_of_one_short_name_in_different_namespaces_are_reported()
        {
            // Scans this test assembly, which holds both ClashLayer classes; the report gives the
            // short name, then the full names.
            var clashes = LayerResource_SO.KeyClashes(typeof(LayerKeyTests).Assembly);
            Assert.Contains("ClashLayer: Tests.Core.ClashA.ClashLayer, Tests.Core.ClashB.ClashLayer", clashes);
        }
    }
}

// Two screens of one name, as the meta game's win screen would be beside the puzzle's.
namespace Tests.Core.ClashA
{
    public sealed class ClashLayer : Component
    {
        [LayerTemplate]
        private static Node Build() => new(nameof(ClashLayer));
    }
}

namespace Tests.Core.ClashB
{
    public sealed class ClashLayer : Component
    {
        [LayerTemplate]
        private static Node Build() => new(nameof(ClashLayer));
    }
}
