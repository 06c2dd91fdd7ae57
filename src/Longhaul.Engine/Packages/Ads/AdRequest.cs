namespace Longhaul.Engine.Packages.Ads;

/// <summary>A request for a video; test devices are listed so that they are never served a paid advert.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> TestDevices { get; }

    AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public sealed class Builder
    {
        readonly List<string> _devices = [];

        public Builder AddTestDevice(string id)
        {
            _devices.Add(id);
            return this;
        }

        public AdRequest Build() => new([.. _devices]);
    }
}
