#!/usr/bin/env bash
# Restores, builds and runs every test project of the repository.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

projects=$(find tests -mindepth 2 -maxdepth 2 -name '*.Tests.csproj' | sort)
if [ -z "$projects" ]; then
  echo "no test projects found" >&2
  exit 1
fi

# Test projects that open a real window run under a virtual display (Xvfb).
window_projects="tests/Desktop.Tests/Desktop.Tests.csproj tests/App.Tests/App.Tests.csproj"
# The window tests also press the mouse through the X server's test extension (libXtst).
if ! command -v xvfb-run >/dev/null 2>&1 || ! ldconfig -p 2>/dev/null | grep -q 'libXtst\.so\.6'; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "== installing xvfb and the X test extension for the window tests"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libxtst6 >/dev/null
  fi
fi
# The embedded web views are pages of Debian's headless browser shell.
if ! command -v chromium-headless-shell >/dev/null 2>&1 && [ ! -x /usr/bin/chromium-headless-shell ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "== installing chromium-headless-shell for the web view tests"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium-headless-shell >/dev/null
  fi
fi
run_windowed() {
  if command -v xvfb-run >/dev/null 2>&1; then
    # -noreset: the virtual display would otherwise reset whenever its last client leaves, refusing the next
    # window that connects during the reset.
    xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$@"
  elif [ -n "${DISPLAY:-}" ]; then
    "$@"
  else
    echo "the window tests need xvfb-run (apt-get install xvfb) or a display" >&2
    return 1
  fi
}

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
for p in $projects; do
  echo "== $p"
  dotnet restore "$p" --nologo -v quiet
  dotnet build "$p" --no-restore --nologo -v quiet -c Release
  case " $window_projects " in
    *" $p "*) runner=run_windowed ;;
    *) runner= ;;
  esac
  if ! $runner dotnet test "$p" --no-build -c Release --nologo 2>&1 | tee -a "$log"; then
    status=1
  fi
done

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  status=1
fi
exit $status
