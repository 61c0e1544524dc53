#!/usr/bin/env bash
# The window checks: every scene opens in a real window under a virtual screen and draws a picture.
# Installs the virtual screen when missing; fails when the checks fail or were skipped.
set -euo pipefail
cd "$(dirname "$0")/.."

bash .ci/display-setup.sh
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
TARSK_REQUIRE_DISPLAY=1 bash .ci/with-display.sh \
  dotnet test tests/Tarsk.Desktop.Tests --filter "FullyQualifiedName~Tarsk.Desktop.Tests.WindowTests" 2>&1 | tee "$log" || status=$?
if [ "$status" -ne 0 ]; then
  echo "display-checks: the window tests failed" >&2
  exit "$status"
fi
if grep -Eq "Skipped: *[1-9]" "$log"; then
  echo "display-checks: window tests were skipped" >&2
  exit 1
fi
if ! grep -Eq "Passed: *[1-9]" "$log"; then
  echo "display-checks: no window test ran" >&2
  exit 1
fi
