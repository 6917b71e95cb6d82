using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// A screen waiting for one backend operation: the operation's error event ends the wait (the shared error
    /// handling hides the overlay and shows the error), so a refused purchase never leaves a screen stuck.
    /// </summary>
    public sealed class BackendWait
    {
        readonly M _method;
        readonly Action _onError;
        Action<string, M, S>? _handler;

        BackendWait(M method, Action onError)
        {
            _method = method;
            _onError = onError;
        }

        /// <summary>Starts waiting; call <see cref="Done"/> from the operation's completion.</summary>
        public static BackendWait For(M method, Action onError)
        {
            var w = new BackendWait(method, onError);
            w._handler = (_, m, _) =>
            {
                if (m != w._method) return;
                w.Done();
                w._onError();
            };
            BridgePF.OnPlayfabCallbackError += w._handler;
            return w;
        }

        public void Done()
        {
            if (_handler == null) return;
            BridgePF.OnPlayfabCallbackError -= _handler;
            _handler = null;
        }
    }
}
