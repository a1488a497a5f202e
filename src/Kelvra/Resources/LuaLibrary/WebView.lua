-- The project's own web view. Messages it sends on the "kvx" scheme reach "OnWebViewMessage"(table).
local WebView = {}

function WebView.open(url) return Kelvra_WebViewOpenURL(_ProjectId, url) end
function WebView.hide() return Kelvra_WebViewHide(_ProjectId) end
function WebView.show() return Kelvra_WebViewShow(_ProjectId) end
-- The frame in fractions of the screen, from the top-left.
function WebView.setFrame(x, y, width, height) return Kelvra_WebViewSetFrame(_ProjectId, x, y, width, height) end
function WebView.eval(jsString, onExecuted) return Kelvra_WebViewEval(_ProjectId, jsString, onExecuted) end

return WebView
