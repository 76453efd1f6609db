namespace Drenvik;

public partial class Wheel
{
    /// <summary>One link of the chain over the wheel's layers, innermost first.</summary>
    public sealed class LayerSet
    {
        public LayerSet(WheelLayer layer, LayerSet? nextLayer, LayerSet? previousLayer)
        {
            Layer = layer;
            NextLayer = nextLayer;
            PreviousLayer = previousLayer;
        }

        public WheelLayer Layer { get; }

        /// <summary>The next layer outwards; none for the outermost.</summary>
        public LayerSet? NextLayer { get; set; }

        /// <summary>The next layer inwards; none for the innermost.</summary>
        public LayerSet? PreviousLayer { get; set; }

        public override string ToString() =>
            $"layer:{NameOf(Layer)}, next:{NameOf(NextLayer?.Layer)}, prev:{NameOf(PreviousLayer?.Layer)}";

        private static string NameOf(WheelLayer? layer) => layer?.SceneObject.Name ?? "";
    }
}
