using Drenvik.Engine;

namespace Drenvik;

/// <summary>Asks for the store review when wired; the service decides whether it counts.</summary>
public class RequestReviewManager : Behaviour
{
    public int minLevel = 3;

    private RequestReviewService? requestService;

    public void Request() => Service.RequestReview(minLevel);

    protected override void Awake() => requestService = ServiceContainer.Instance.GetSingle<RequestReviewService>();

    private RequestReviewService Service => requestService ??= ServiceContainer.Instance.GetSingle<RequestReviewService>();
}
